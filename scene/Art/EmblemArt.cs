using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>The winning-number marker: a gold medallion with a star, round so that it reads at any turn.</summary>
internal static class EmblemArt
{
    public static void PaintEmblem(SKCanvas canvas, float size)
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

        using var star = new SKPath();
        for (int k = 0; k < 10; k++)
        {
            float a = (-90f + k * 36f) * MathF.PI / 180f;
            float rr = k % 2 == 0 ? r * 0.58f : r * 0.25f;
            var p = new SKPoint(c.X + MathF.Cos(a) * rr, c.Y + MathF.Sin(a) * rr);
            if (k == 0) star.MoveTo(p);
            else star.LineTo(p);
        }
        star.Close();
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - r), new SKPoint(c.X, c.Y + r),
                   [new SKColor(0xC8, 0x1E, 0x28), new SKColor(0x7A, 0x0A, 0x12)], SKShaderTileMode.Clamp) })
            canvas.DrawPath(star, fill);
        using var edge = ArtCanvas.Stroke(ArtPalette.GoldLight, r * 0.035f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(star, edge);
    }
}
