using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Platform.Rendering;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// Paints one picture with SkiaSharp and hands it over as an engine texture: straight-alpha RGBA, top row first,
/// which is what the engine's textures hold and what the window blends with.
/// </summary>
internal static class ArtCanvas
{
    /// <summary>Paints a <paramref name="width"/> x <paramref name="height"/> picture; the canvas starts transparent.</summary>
    public static Texture Paint(int width, int height, string name, Action<SKCanvas> paint)
    {
        var texture = new Texture(width, height, name);
        PaintInto(texture, paint);
        return texture;
    }

    /// <summary>Paints over the whole of <paramref name="texture"/> (from transparent); safe to run for several textures at once.</summary>
    public static void PaintInto(Texture texture, Action<SKCanvas> paint) => PaintInto(texture, paint, markChanged: true);

    private static void PaintInto(Texture texture, Action<SKCanvas> paint, bool markChanged)
    {
        int width = texture.Width, height = texture.Height;
        string name = texture.Name;
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul) ?? throw new InvalidOperationException($"SkiaSharp gave no {width}x{height} surface for {name}.");
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        surface.Canvas.Flush();

        // Skia paints premultiplied; reading back as unpremultiplied gives the straight alpha the engine expects.
        var pixels = texture.Pixels;
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var image = surface.Snapshot();
            if (!image.ReadPixels(straight, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"SkiaSharp could not read back the pixels of {name}.");
        }
        finally
        {
            handle.Free();
        }
        if (markChanged) texture.MarkChanged();
    }

    /// <summary>
    /// Paints every job side by side on the thread pool, the large ones first and one at a time to each worker
    /// (ranges cut from the list would leave one worker several backdrops while the others are idle). Without
    /// <paramref name="markChanged"/> the textures are left for the caller to mark, on the thread that draws them.
    /// </summary>
    public static void PaintAll(IEnumerable<(Texture Texture, Action<SKCanvas> Paint)> jobs, bool markChanged = true)
    {
        var ordered = jobs.OrderByDescending(j => (long)j.Texture.Width * j.Texture.Height).ToArray();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), job => PaintInto(job.Texture, job.Paint, markChanged));
    }

    /// <summary>An antialiased fill paint.</summary>
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>An antialiased stroke paint.</summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width };

    /// <summary>A five-pointed star about <paramref name="c"/>, point up, its points at <paramref name="outer"/> and its notches at <paramref name="inner"/>.</summary>
    public static SKPath Star(SKPoint c, float outer, float inner)
    {
        var star = new SKPath();
        for (int k = 0; k < 10; k++)
        {
            float a = (-90f + k * 36f) * MathF.PI / 180f;
            float r = k % 2 == 0 ? outer : inner;
            var p = new SKPoint(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
            if (k == 0) star.MoveTo(p);
            else star.LineTo(p);
        }
        star.Close();
        return star;
    }
}
