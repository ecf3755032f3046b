using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, updated (only the changed area) when the texture's
/// pixels change, freed when the engine texture is disposed or the window closes.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly Dictionary<int, Uploaded> byId = [];
    private readonly List<int> freed = [];
    private readonly Logger log;

    public RaylibTextures(Logger log) => this.log = log;

    public int Count => byId.Count;

    public uint Upload(Texture texture)
    {
        FreeDisposed();
        if (byId.TryGetValue(texture.Id, out var known))
        {
            if (known.Version != texture.Version)
            {
                Update(known.Gpu, texture);
                byId[texture.Id] = known with { Version = texture.Version };
            }
            return known.Gpu.Id;
        }
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        texture.TryTakeChangedArea(out _, out _, out _, out _);
        byId[texture.Id] = new Uploaded(gpu, texture.Version);
        texture.Disposed += OnDisposed;
        return gpu.Id;
    }

    private static void Update(Texture2D gpu, Texture texture)
    {
        if (!texture.TryTakeChangedArea(out int x, out int y, out int w, out int h))
            return;
        // Send the changed rows whole: one contiguous block from the CPU buffer, no staging copy.
        fixed (byte* pixels = texture.Pixels)
        {
            var rows = new Rectangle(0, y, texture.Width, h);
            Raylib_cs.Raylib.UpdateTextureRec(gpu, rows, pixels + y * texture.Width * 4);
        }
        _ = x;
        _ = w;
    }

    private void OnDisposed(Texture texture)
    {
        // Disposal can happen off the main thread; the GPU copy is freed on the next upload or at close.
        lock (freed)
            freed.Add(texture.Id);
    }

    private void FreeDisposed()
    {
        lock (freed)
        {
            if (freed.Count == 0)
                return;
            foreach (int id in freed)
            {
                if (byId.Remove(id, out var gone))
                    Raylib_cs.Raylib.UnloadTexture(gone.Gpu);
            }
            freed.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var uploaded in byId.Values)
            Raylib_cs.Raylib.UnloadTexture(uploaded.Gpu);
        if (byId.Count > 0)
            log.Info($"[Window] Freed {byId.Count} textures.");
        byId.Clear();
    }

    private readonly record struct Uploaded(Texture2D Gpu, int Version);
}
