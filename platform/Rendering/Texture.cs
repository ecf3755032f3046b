namespace Platform.Rendering;

/// <summary>
/// An RGBA8 picture held on the CPU. Rows run from the top of the picture down, so texture coordinate (0, 0) is the
/// first pixel in memory. A window backend uploads it by <see cref="Id"/> and re-uploads when <see cref="Version"/>
/// moves on; it frees its copy when <see cref="Disposed"/> fires.
/// </summary>
public sealed class Texture : IDisposable
{
    private static int lastId;

    private int dirtyX0 = int.MaxValue, dirtyY0 = int.MaxValue, dirtyX1, dirtyY1;

    /// <summary>Creates a transparent black texture.</summary>
    public Texture(int width, int height, string? name = null)
        : this(width, height, new byte[checked(width * height * 4)], name)
    {
    }

    /// <summary>Wraps <paramref name="rgba"/> (width × height × 4 bytes, top row first) without copying it.</summary>
    public Texture(int width, int height, byte[] rgba, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name ?? string.Empty;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Process-unique identity, stable for the texture's life.</summary>
    public int Id { get; }

    /// <summary>Free-form label for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes per pixel (R, G, B, A), top row first. Call <see cref="MarkChanged()"/> after writing.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by every <see cref="MarkChanged()"/>; a backend compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised once, when the texture is disposed.</summary>
    public event Action<Texture>? Disposed;

    /// <summary>Records that every pixel may have changed.</summary>
    public void MarkChanged() => MarkChanged(0, 0, Width, Height);

    /// <summary>Records that the pixels of one area (top-left origin) changed, so a backend can upload only that area.</summary>
    public void MarkChanged(int x, int y, int width, int height)
    {
        dirtyX0 = Math.Clamp(Math.Min(dirtyX0, x), 0, Width);
        dirtyY0 = Math.Clamp(Math.Min(dirtyY0, y), 0, Height);
        dirtyX1 = Math.Clamp(Math.Max(dirtyX1, x + width), 0, Width);
        dirtyY1 = Math.Clamp(Math.Max(dirtyY1, y + height), 0, Height);
        Version++;
    }

    /// <summary>
    /// Hands out and forgets the area changed since the last call (top-left origin); false when nothing changed.
    /// </summary>
    public bool TryTakeChangedArea(out int x, out int y, out int width, out int height)
    {
        x = dirtyX0;
        y = dirtyY0;
        width = dirtyX1 - dirtyX0;
        height = dirtyY1 - dirtyY0;
        dirtyX0 = dirtyY0 = int.MaxValue;
        dirtyX1 = dirtyY1 = 0;
        return width > 0 && height > 0;
    }

    /// <summary>Reads one pixel (top-left origin) as bytes.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = PixelOffset(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel (top-left origin) and marks it changed.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = PixelOffset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
        MarkChanged(x, y, 1, 1);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(byte r, byte g, byte b, byte a)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
        MarkChanged();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Disposed?.Invoke(this);
        Disposed = null;
    }

    private int PixelOffset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    /// <inheritdoc />
    public override string ToString() => $"Texture#{Id} {Name} {Width}x{Height} v{Version}";
}
