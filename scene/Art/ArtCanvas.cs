using System.Runtime.InteropServices;
using Platform.Rendering;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// Paints one picture with SkiaSharp into straight-alpha RGBA pixels, top row first, which is what the engine's
/// textures hold and what the window blends with.
/// </summary>
internal static class ArtCanvas
{
    /// <summary>
    /// Paints a <paramref name="width"/> x <paramref name="height"/> picture from transparent and returns its pixels;
    /// safe to run for several pictures at once.
    /// </summary>
    public static byte[] PaintPixels(int width, int height, string name, Action<SKCanvas> paint)
    {
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul) ?? throw new InvalidOperationException($"SkiaSharp gave no {width}x{height} surface for {name}.");
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas);
        surface.Canvas.Flush();

        // Skia paints premultiplied; reading back as unpremultiplied gives the straight alpha the engine expects.
        var pixels = new byte[checked(width * height * 4)];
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
        return pixels;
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
