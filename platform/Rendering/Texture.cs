namespace Platform.Rendering;

/// <summary>
/// An RGBA8 picture held on the CPU. Rows run from the top of the picture down, so texture coordinate (0, 0) is the
/// first pixel in memory. A window backend uploads it by <see cref="Id"/> and re-uploads when <see cref="Version"/>
/// moves on; it frees its copy when <see cref="Disposed"/> fires.
/// A texture made with a painter holds its pixels only while they are needed: they are painted when first asked
/// for, and a backend lets go of them once its own copy is up to date (<see cref="CanRepaint"/>), so a picture that
/// is uploaded, or never shown, costs no CPU memory.
/// </summary>
public sealed class Texture : IDisposable
{
    private static int lastId;

    private readonly Func<Texture, byte[]>? painter;
    private byte[]? pixels;
    private int dirtyX0 = int.MaxValue, dirtyY0 = int.MaxValue, dirtyX1, dirtyY1;

    /// <summary>Creates a transparent black texture.</summary>
    public Texture(int width, int height, string? name = null)
        : this(width, height, new byte[checked(width * height * 4)], name)
    {
    }

    /// <summary>Wraps <paramref name="rgba"/> (width × height × 4 bytes, top row first) without copying it.</summary>
    public Texture(int width, int height, byte[] rgba, string? name = null)
    {
        CheckPixels(width, height, rgba);
        Width = width;
        Height = height;
        pixels = rgba;
        Name = name ?? string.Empty;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="painter"/> paints (width x height x 4 bytes for the texture's size at
    /// the time) when they are first asked for, and again whenever they are asked for after being let go.
    /// </summary>
    public Texture(int width, int height, Func<Texture, byte[]> painter, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(painter);
        Width = width;
        Height = height;
        this.painter = painter;
        Name = name ?? string.Empty;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Process-unique identity, stable for the texture's life.</summary>
    public int Id { get; }

    /// <summary>Free-form label for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels; a texture with a painter changes it through <see cref="Resize"/> or <see cref="ReplacePixels"/>.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// The pixels, 4 bytes per pixel (R, G, B, A), top row first; painted now when the texture has a painter and holds
    /// none. Call <see cref="MarkChanged()"/> after writing.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels is { } held) return held;
            var painted = painter!(this);
            CheckPixels(Width, Height, painted);
            return pixels = painted;
        }
    }

    /// <summary>True while the pixels are held (always, for a texture made without a painter).</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>True when the pixels can be painted again, so a backend may let go of them once it holds a copy.</summary>
    public bool CanRepaint => painter is not null;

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
        var p = Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Writes one pixel (top-left origin) and marks it changed.</summary>
    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = PixelOffset(x, y);
        var p = Pixels;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
        MarkChanged(x, y, 1, 1);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(byte r, byte g, byte b, byte a)
    {
        var p = Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        MarkChanged();
    }

    /// <summary>Lets go of the pixels of a texture with a painter; the next use of <see cref="Pixels"/> paints them again.</summary>
    public void ReleasePixels()
    {
        if (painter is null)
            throw new InvalidOperationException($"{this} has no painter: its pixels cannot be let go.");
        pixels = null;
    }

    /// <summary>
    /// Gives a texture with a painter a new size, its pixels to be painted again for it; a backend replaces its copy
    /// at its next use. Nothing happens when the size is the same.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (painter is null)
            throw new InvalidOperationException($"{this} has no painter: it cannot be painted at another size.");
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        pixels = null;
        MarkChanged();
    }

    /// <summary>
    /// Hands a texture with a painter pixels painted elsewhere (a thread that paints ahead), possibly at a new size;
    /// every pixel counts as changed.
    /// </summary>
    public void ReplacePixels(int width, int height, byte[] rgba)
    {
        if (painter is null)
            throw new InvalidOperationException($"{this} has no painter: write into its pixels instead.");
        CheckPixels(width, height, rgba);
        Width = width;
        Height = height;
        pixels = rgba;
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

    private static void CheckPixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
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
