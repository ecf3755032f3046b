using System.Globalization;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// Casino chips seen from above: a coloured body with six edge inserts, a dashed inner ring and an ivory inlay with
/// the value. Each value has its own colour so chips can be told apart at a glance.
/// </summary>
internal static class ChipArt
{
    /// <summary>Body colours of the chip values 2, 5, 10, 50, 100, 500, 1000 and 3000.</summary>
    private static readonly SKColor[] Bodies =
    [
        new(0x8C, 0x8F, 0x98), new(0xC2, 0x1F, 0x2A), new(0x1F, 0x5F, 0xC8), new(0x1E, 0x8C, 0x46),
        new(0x22, 0x22, 0x26), new(0x7A, 0x2C, 0xB4), new(0xE0, 0x8A, 0x12), new(0x0E, 0x9C, 0xA0),
    ];

    public static SKColor BodyFor(int index) => Bodies[Math.Clamp(index, 0, Bodies.Length - 1)];

    /// <summary>The text on a chip: the value, with thousands as K so that it stays large.</summary>
    public static string Label(int value) => value >= 1000 && value % 1000 == 0
        ? (value / 1000).ToString(CultureInfo.InvariantCulture) + "K"
        : value.ToString(CultureInfo.InvariantCulture);

    public static void PaintChip(SKCanvas canvas, float size, SKColor body, string? label, ArtFonts fonts)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * 0.92f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.025f) })
            canvas.DrawCircle(c.X + size * 0.01f, c.Y + size * 0.025f, r, shadow);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.6f,
                   [Lighten(body, 0.35f), body, Darken(body, 0.6f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r, fill);

        // Six edge inserts: the stripes every chip has round its rim.
        using var insert = ArtCanvas.Fill(new SKColor(0xF8, 0xF4, 0xEA));
        for (int k = 0; k < 6; k++)
        {
            canvas.Save();
            canvas.RotateDegrees(k * 60f, c.X, c.Y);
            var rect = new SKRect(c.X - r * 0.13f, c.Y - r, c.X + r * 0.13f, c.Y - r * 0.74f);
            canvas.DrawRoundRect(rect, r * 0.03f, r * 0.03f, insert);
            canvas.Restore();
        }
        using (var rim = ArtCanvas.Stroke(Darken(body, 0.45f), r * 0.04f)) canvas.DrawCircle(c, r * 0.98f, rim);
        using (var dash = ArtCanvas.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xC8), r * 0.035f))
        {
            dash.PathEffect = SKPathEffect.CreateDash([r * 0.12f, r * 0.08f], 0);
            canvas.DrawCircle(c, r * 0.66f, dash);
        }
        using (var inlay = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.15f, c.Y - r * 0.2f), r * 0.7f,
                   [SKColors.White, ArtPalette.Ivory, new SKColor(0xD8, 0xCF, 0xB6)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r * 0.54f, inlay);
        using (var inlayEdge = ArtCanvas.Stroke(Darken(body, 0.7f), r * 0.03f)) canvas.DrawCircle(c, r * 0.54f, inlayEdge);

        if (!string.IsNullOrEmpty(label))
        {
            using var font = fonts.BoldFont(r * 0.5f);
            ArtFonts.FitSize(font, label, r * 0.5f, r * 0.86f);
            using var ink = ArtCanvas.Fill(Darken(body, 0.8f));
            ArtFonts.Centered(canvas, label, c, font, ink);
        }
    }

    /// <summary>
    /// The chip under a cell's total, seen from straight above like the felt: a gold body with six edge inserts and
    /// a wide flat ivory middle, so that the black amount across it reads in full (nothing dark lies behind the
    /// line of text, even where a short form like "1.5K" reaches the gold). The drop shadow lifts it off the felt.
    /// </summary>
    public static void PaintCoin(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * CoinBodyFraction;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0xA8), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.018f) })
            canvas.DrawCircle(c.X + size * 0.008f, c.Y + size * 0.022f, r, shadow);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.5f,
                   [ArtPalette.GoldLight, ArtPalette.Gold, new SKColor(0xB8, 0x8C, 0x2C)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r, body);
        // The inserts sit on the diagonals and the verticals, clear of the line of text across the middle.
        using var insert = ArtCanvas.Fill(new SKColor(0x8E, 0x12, 0x1C));
        for (int k = 0; k < 6; k++)
        {
            canvas.Save();
            canvas.RotateDegrees(k * 60f, c.X, c.Y);
            canvas.DrawRoundRect(new SKRect(c.X - r * 0.12f, c.Y - r * 0.985f, c.X + r * 0.12f, c.Y - r * 0.89f), r * 0.03f, r * 0.03f, insert);
            canvas.Restore();
        }
        // The rim is only a shade darker than the body: a K reaching the edge still reads on it.
        using (var rim = ArtCanvas.Stroke(new SKColor(0xA8, 0x80, 0x28), r * 0.03f)) canvas.DrawCircle(c, r * 0.985f, rim);
        using (var inlay = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.2f, c.Y - r * 0.25f), r,
                   [SKColors.White, new SKColor(0xFF, 0xFB, 0xEE), new SKColor(0xF2, 0xE8, 0xCC)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r * CoinInlayFraction, inlay);
        using var edge = ArtCanvas.Stroke(new SKColor(0xB8, 0x8C, 0x2C), r * 0.035f);
        canvas.DrawCircle(c, r * CoinInlayFraction, edge);
    }

    /// <summary>The coin's body radius as a fraction of half its picture (the rest holds its shadow).</summary>
    public const float CoinBodyFraction = 0.95f;

    /// <summary>The coin's ivory middle as a fraction of its body radius.</summary>
    public const float CoinInlayFraction = 0.84f;

    /// <summary>The ring drawn round the selected chip of the tray: a glowing gold halo.</summary>
    public static void PaintSelectionRing(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * 0.86f;
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f, Color = ArtPalette.GoldLight.WithAlpha(0xB0),
                   MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.035f) })
            canvas.DrawCircle(c, r, glow);
        using var ring = ArtCanvas.Stroke(ArtPalette.GoldLight, size * 0.03f);
        canvas.DrawCircle(c, r, ring);
    }

    private static SKColor Lighten(SKColor c, float f) => new(
        (byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    private static SKColor Darken(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
