using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The winning-number marker: a glowing gold ring with a small star medallion on top. The middle is left open, so the
/// number printed in the cell (or a chip lying on it) stays in full view inside the ring.
/// </summary>
internal static class EmblemArt
{
    /// <summary>The ring's inner edge as a fraction of half the picture: clear of a two-digit number in its cell.</summary>
    public const float InnerFraction = 0.8f;

    public static void PaintEmblem(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float half = size / 2f;
        float inner = half * InnerFraction, outer = half * 0.98f, mid = (inner + outer) / 2f, width = outer - inner;
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width * 1.1f, Color = ArtPalette.GoldLight.WithAlpha(0xA0),
                   MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, half * 0.05f) })
            canvas.DrawCircle(c, mid, glow);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Shader = SKShader.CreateSweepGradient(c,
                   [SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldLight, SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, SKColors.White], null) })
            canvas.DrawCircle(c, mid, ring);
        // Dark hairlines on both edges keep the ring distinct on the red and the black cells alike.
        using (var edge = ArtCanvas.Stroke(new SKColor(0x2A, 0x1A, 0x04, 0xD0), MathF.Max(1f, half * 0.025f)))
        {
            canvas.DrawCircle(c, inner, edge);
            canvas.DrawCircle(c, outer, edge);
        }

        var medal = new SKPoint(c.X, c.Y - mid);
        float medalRadius = width * 1.25f;
        using (var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(medal.X - medalRadius * 0.3f, medal.Y - medalRadius * 0.35f), medalRadius * 1.5f,
                   [SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.2f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(medal, medalRadius, disc);
        using (var rim = ArtCanvas.Stroke(new SKColor(0x2A, 0x1A, 0x04, 0xD0), MathF.Max(1f, half * 0.025f))) canvas.DrawCircle(medal, medalRadius, rim);
        using var star = ArtCanvas.Star(medal, medalRadius * 0.78f, medalRadius * 0.33f);
        using var fill = ArtCanvas.Fill(new SKColor(0xB0, 0x14, 0x1E));
        canvas.DrawPath(star, fill);
    }

    /// <summary>
    /// The lobby's and the login's logo: a solid gold medallion with a red star. It was the marker's picture too until
    /// the marker became an open ring; the screens keep the medallion.
    /// </summary>
    public static void PaintMedallion(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * 0.9f;
        using (var glow = new SKPaint { IsAntialias = true, Color = ArtPalette.GoldLight.WithAlpha(0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f) })
            canvas.DrawCircle(c, r, glow);
        using (var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.5f,
                   [SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.2f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r * 0.86f, disc);
        using (var rim = ArtCanvas.Stroke(ArtPalette.GoldDark, r * 0.06f)) canvas.DrawCircle(c, r * 0.86f, rim);
        using (var inner = ArtCanvas.Stroke(new SKColor(0xFF, 0xF4, 0xC8, 0xC0), r * 0.03f)) canvas.DrawCircle(c, r * 0.7f, inner);

        using var star = ArtCanvas.Star(c, r * 0.58f, r * 0.25f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - r), new SKPoint(c.X, c.Y + r),
                   [new SKColor(0xC8, 0x1E, 0x28), new SKColor(0x7A, 0x0A, 0x12)], SKShaderTileMode.Clamp) })
            canvas.DrawPath(star, fill);
        using var edge = ArtCanvas.Stroke(ArtPalette.GoldLight, r * 0.035f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(star, edge);
    }
}
