using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, updated (only the changed rows) when the texture's
/// pixels change, freed when the engine texture is disposed, when it was dropped without being disposed, or when the
/// window closes. A texture that can paint its pixels again lets go of them once they are up here: the GPU's copy
/// is the one kept.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    // Dropped-but-undisposed textures are looked for this often (in frames); a dictionary walk, so not every frame.
    private const int SweepInterval = 120;

    private readonly Dictionary<int, Uploaded> byId = [];
    private readonly List<int> released = [];
    private readonly List<int> collected = [];
    private readonly HashSet<int> refused = [];
    private readonly Action<Texture> onDisposed;
    private readonly Logger log;
    private int framesToSweep = SweepInterval;

    public RaylibTextures(Logger log)
    {
        this.log = log;
        onDisposed = OnDisposed;
    }

    /// <summary>GPU textures held now.</summary>
    public int Count => byId.Count;

    /// <summary>Uploads made since the window opened (first uploads, not updates).</summary>
    public int Uploads { get; private set; }

    /// <summary>Updates of already uploaded textures since the window opened.</summary>
    public int Updates { get; private set; }

    /// <summary>Rows sent by those updates.</summary>
    public long RowsUpdated { get; private set; }

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>, uploaded or brought up to date first; false for a disposed
    /// texture (its quads are not drawn) or one the GPU refused.
    /// </summary>
    public bool TryGet(Texture texture, out uint id)
    {
        if (texture.IsDisposed)
        {
            id = 0;
            return false;
        }
        if (byId.TryGetValue(texture.Id, out var known))
        {
            if (known.Version != texture.Version)
            {
                if (known.Gpu.Width != texture.Width || known.Gpu.Height != texture.Height)
                {
                    // Painted again at another size: a new GPU texture of that size replaces the old one.
                    Free(texture.Id);
                    return TryUpload(texture, out id);
                }
                if (!TryUpdate(known.Gpu, texture)) return Refuse(texture, out id);
                byId[texture.Id] = known with { Version = texture.Version };
                LetGoOfPixels(texture);
            }
            id = known.Gpu.Id;
            return true;
        }
        return TryUpload(texture, out id);
    }

    private static void LetGoOfPixels(Texture texture)
    {
        if (texture.CanRepaint) texture.ReleasePixels();
    }

    private bool Refuse(Texture texture, out uint id)
    {
        Free(texture.Id);
        refused.Add(texture.Id);
        id = 0;
        return false;
    }

    // A painter that fails is reported once, and the texture is left undrawn like one the GPU refused.
    private bool TryPixels(Texture texture, out byte[] pixels)
    {
        try
        {
            pixels = texture.Pixels;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"[Window] The pixels of {texture} could not be painted; quads with it are not drawn: {e.Message}", e);
            pixels = [];
            return false;
        }
    }

    private bool TryUpload(Texture texture, out uint id)
    {
        id = 0;
        if (refused.Contains(texture.Id))
            return false;
        Texture2D gpu;
        int version = texture.Version;
        texture.TryTakeChangedArea(out _, out _, out _, out _); // the whole picture goes up now
        if (!TryPixels(texture, out var rgba))
        {
            refused.Add(texture.Id);
            return false;
        }
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
        {
            refused.Add(texture.Id);
            log.Warning($"[Window] The GPU refused {texture}; quads with it are not drawn.");
            return false;
        }
        RL.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Bilinear sampling at an edge would otherwise blend in the opposite edge (a glyph's neighbour, a sprite's
        // far side).
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        byId[texture.Id] = new Uploaded(gpu, version, new WeakReference<Texture>(texture));
        Uploads++;
        LetGoOfPixels(texture);
        // Subscribe first, then look again: a dispose on another thread in between is caught either way.
        texture.Disposed += onDisposed;
        if (texture.IsDisposed)
            OnDisposed(texture);
        id = gpu.Id;
        return true;
    }

    private bool TryUpdate(Texture2D gpu, Texture texture)
    {
        if (!texture.TryTakeChangedArea(out _, out int y, out _, out int h))
            return true;
        if (!TryPixels(texture, out var rgba)) return false;
        // Whole rows: one contiguous block straight from the CPU buffer, no staging copy.
        fixed (byte* pixels = rgba)
        {
            var rows = new Rectangle(0, y, texture.Width, h);
            RL.UpdateTextureRec(gpu, rows, pixels + (long)y * texture.Width * 4);
        }
        Updates++;
        RowsUpdated += h;
        return true;
    }

    private void OnDisposed(Texture texture)
    {
        // Disposal can happen on any thread; the GPU copy is freed on the window's thread at the next frame.
        lock (released)
            released.Add(texture.Id);
    }

    /// <summary>Frees the GPU copies of textures disposed (or dropped) since the last call; the window's thread only.</summary>
    public void FreeReleased()
    {
        lock (released)
        {
            foreach (int id in released)
                Free(id);
            released.Clear();
        }
        if (--framesToSweep > 0)
            return;
        framesToSweep = SweepInterval;
        foreach (var (id, uploaded) in byId)
        {
            if (!uploaded.Owner.TryGetTarget(out _))
                collected.Add(id);
        }
        foreach (int id in collected)
            Free(id);
        collected.Clear();
    }

    private void Free(int id)
    {
        refused.Remove(id);
        if (!byId.Remove(id, out var gone))
            return;
        RL.UnloadTexture(gone.Gpu);
        if (gone.Owner.TryGetTarget(out var texture))
            texture.Disposed -= onDisposed;
    }

    public void Dispose()
    {
        int count = byId.Count;
        foreach (int id in byId.Keys.ToArray())
            Free(id);
        if (count > 0)
            log.Info($"[Window] Freed {count} textures.");
    }

    private readonly record struct Uploaded(Texture2D Gpu, int Version, WeakReference<Texture> Owner);
}
