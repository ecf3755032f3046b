using System.Collections.Concurrent;
using System.Numerics;
using Platform.Rendering;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The pictures of one screen, each kept as the way to paint it at any scale (texture pixels per design unit)
/// rather than as pixels: its texture holds pixels only until the window has its own copy, or until
/// <see cref="LetGoOfHeldPixels"/>, and paints them again when asked. Pictures are painted ahead, side by side on the
/// thread pool (<see cref="PaintAhead"/>, then <see cref="HandOver"/> on the drawing thread), or on demand, on the
/// drawing thread, when one is shown without having been painted ahead (the other room's felt).
/// </summary>
internal sealed class PictureBook : IDisposable
{
    private readonly List<Picture> pictures = [];
    private readonly ArtFonts fonts;
    private readonly Lock fontsInUse = new();
    private volatile float scale;
    private int disposed;
    private int painting;

    /// <summary>A book painting at <paramref name="scale"/>; it owns <paramref name="fonts"/> from now on.</summary>
    public PictureBook(float scale, ArtFonts fonts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(scale, 0f);
        this.scale = scale;
        this.fonts = fonts;
    }

    /// <summary>Texture pixels per design unit of the pictures that follow the window's scale.</summary>
    public float Scale => scale;

    /// <summary>The faces the pictures write with, for the painters given to <see cref="Add"/>.</summary>
    public ArtFonts Fonts => fonts;

    /// <summary>Every texture of the book.</summary>
    public IEnumerable<Texture> Textures => pictures.Select(p => p.Texture);

    /// <summary>The size in pixels of <paramref name="units"/> design units at <paramref name="scale"/>.</summary>
    public static int Pixels(float units, float scale) => Math.Max(1, (int)MathF.Ceiling(units * scale));

    /// <summary>
    /// A picture <paramref name="width"/> x <paramref name="height"/> design units, painted at the book's scale by
    /// <paramref name="paint"/> (canvas, scale); <paramref name="finish"/> may then work on its straight-alpha pixels.
    /// Without <paramref name="ahead"/> it is painted only when first shown.
    /// </summary>
    public Sprite Add(string name, float width, float height, Action<SKCanvas, float> paint, bool ahead = true, Action<PaintedPixels, float>? finish = null)
    {
        var picture = new Picture(this, name, width, height, scales: true, paint, finish, ahead);
        pictures.Add(picture);
        return new Sprite(picture.Texture, name);
    }

    /// <inheritdoc cref="Add(string, float, float, Action{SKCanvas, float}, bool, Action{PaintedPixels, float}?)"/>
    public Sprite Add(string name, Vector2 size, Action<SKCanvas, float> paint) => Add(name, size.X, size.Y, paint);

    /// <summary>A nine-sliced piece painted at one pixel per unit whatever the scale (its border is in pixels).</summary>
    public Sprite AddSliced(string name, Vector2 size, float border, Action<SKCanvas> paint)
    {
        var picture = new Picture(this, name, size.X, size.Y, scales: false, (c, _) => paint(c), null, ahead: true);
        pictures.Add(picture);
        return new Sprite(picture.Texture, new Platform.Core.Rect(0, 0, size.X, size.Y), new Vector4(border), name);
    }

    /// <summary>
    /// Paints the pictures painted ahead that hold no pixels, side by side on the thread pool, the large ones first;
    /// safe off the drawing thread. <see cref="HandOver"/> gives the result to the textures.
    /// </summary>
    public IReadOnlyList<PaintedPicture> PaintAhead() =>
        PaintAll(pictures.Where(p => p.Ahead && !p.Texture.HasPixels).Select(p => p.Prepare(scale)));

    /// <summary>
    /// Paints, as <see cref="PaintAhead"/>, at <paramref name="newScale"/> the pictures painted ahead and those
    /// shown since, for a <see cref="Rescale"/> to that scale followed by a <see cref="HandOver"/>; the sliced pieces
    /// keep their pixels at any scale.
    /// </summary>
    public IReadOnlyList<PaintedPicture> PaintAheadAt(float newScale) =>
        PaintAll(pictures.Where(p => p.Scales && (p.Ahead || p.Paintings > 0)).Select(p => p.Prepare(newScale)));

    private PaintedPicture[] PaintAll(IEnumerable<PaintedPicture> prepared)
    {
        var jobs = prepared.Where(j => !j.Picture.Texture.IsDisposed).OrderByDescending(j => (long)j.Width * j.Height).ToArray();
        var painted = new PaintedPicture[jobs.Length];
        // One job at a time to each worker: ranges cut from the list would leave one worker several backdrops.
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, jobs.Length), EnumerablePartitionerOptions.NoBuffering), i =>
            painted[i] = jobs[i] with { Rgba = jobs[i].Picture.PaintPixels(jobs[i].Width, jobs[i].Height, jobs[i].Scale) });
        return [.. painted.Where(p => p.Rgba is not null)];
    }

    /// <summary>
    /// Gives the textures the pixels <see cref="PaintAhead"/> painted, on the drawing thread; one painted again
    /// meanwhile (shown on demand, or resized) keeps what it has.
    /// </summary>
    public void HandOver(IReadOnlyList<PaintedPicture> painted)
    {
        foreach (var p in painted)
        {
            var texture = p.Picture.Texture;
            if (texture.IsDisposed || p.Picture.Paintings != p.Paintings || texture.Width != p.Width || texture.Height != p.Height) continue;
            texture.ReplacePixels(p.Width, p.Height, p.Rgba!);
        }
    }

    /// <summary>Lets go of the pixels held by pictures the window has not taken (not shown); they are painted again when shown.</summary>
    public void LetGoOfHeldPixels()
    {
        foreach (var p in pictures)
            if (p.Texture.HasPixels) p.Texture.ReleasePixels();
    }

    /// <summary>
    /// Paints the pictures at <paramref name="newScale"/> from now on, on the drawing thread: every texture takes
    /// its new size at once and is painted again when next shown (or by the next <see cref="PaintAhead"/>).
    /// </summary>
    public void Rescale(float newScale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(newScale, 0f);
        scale = newScale;
        foreach (var p in pictures)
            if (p.Scales) p.Texture.Resize(Pixels(p.Width, newScale), Pixels(p.Height, newScale));
    }

    /// <summary>Frees the textures; a painting still running keeps its faces until it ends, and none starts after this.</summary>
    public void Dispose()
    {
        foreach (var p in pictures) p.Texture.Dispose();
        lock (fontsInUse)
        {
            if (disposed++ == 0 && painting == 0) fonts.Dispose();
        }
    }

    // Null once the book is disposed: nothing is painted then.
    private byte[]? Paint(Func<byte[]> paint)
    {
        lock (fontsInUse)
        {
            if (disposed != 0) return null;
            painting++;
        }
        try
        {
            return paint();
        }
        finally
        {
            lock (fontsInUse)
            {
                if (--painting == 0 && disposed != 0) fonts.Dispose();
            }
        }
    }

    /// <summary>One picture's pixels painted off the drawing thread, for the texture's size and the scale it had then.</summary>
    internal readonly record struct PaintedPicture(Picture Picture, int Width, int Height, float Scale, int Paintings, byte[]? Rgba);

    internal sealed class Picture
    {
        private readonly PictureBook book;
        private readonly Action<SKCanvas, float> paint;
        private readonly Action<PaintedPixels, float>? finish;
        private int paintings;

        public Picture(PictureBook book, string name, float width, float height, bool scales, Action<SKCanvas, float> paint, Action<PaintedPixels, float>? finish, bool ahead)
        {
            this.book = book;
            this.paint = paint;
            this.finish = finish;
            Width = width;
            Height = height;
            Scales = scales;
            Ahead = ahead;
            float s = scales ? book.scale : 1f;
            Texture = new Texture(Pixels(width, s), Pixels(height, s), PaintOnDemand, name);
        }

        public Texture Texture { get; }
        public float Width { get; }
        public float Height { get; }
        public bool Scales { get; }
        public bool Ahead { get; }

        /// <summary>Counts the paintings handed to the texture on demand, so a painting done ahead meanwhile is not handed over too.</summary>
        public int Paintings => Volatile.Read(ref paintings);

        public PaintedPicture Prepare(float scale) => Scales
            ? new(this, Pixels(Width, scale), Pixels(Height, scale), scale, Paintings, null)
            : new(this, Texture.Width, Texture.Height, 1f, Paintings, null);

        public byte[]? PaintPixels(int width, int height, float scale) => book.Paint(() =>
        {
            var rgba = ArtCanvas.PaintPixels(width, height, Texture.Name, c => paint(c, scale));
            finish?.Invoke(new PaintedPixels(rgba, width, height), scale);
            return rgba;
        });

        private byte[] PaintOnDemand(Texture texture)
        {
            Interlocked.Increment(ref paintings);
            return PaintPixels(texture.Width, texture.Height, Scales ? book.scale : 1f)
                ?? throw new ObjectDisposedException(texture.Name, "The pictures were freed.");
        }
    }
}

/// <summary>Straight-alpha RGBA pixels of one painted picture, top row first.</summary>
internal readonly record struct PaintedPixels(byte[] Rgba, int Width, int Height);
