using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The pieces every dialog of the table shares with the rest of its gold: one button (a deep gold pill with a bright
/// gold rim, dark enough that the white captions the dialogs write on it read), and the logo on the big wheel's hub.
/// </summary>
internal static class DialogArt
{
    /// <summary>
    /// A dialog's box: the table's glass panel with its gold edge, over a solid ground, so that nothing of the table
    /// shows through behind the dialog's lines.
    /// </summary>
    public static void PaintPanel(SKCanvas canvas, float scale, float width, float height, float corner)
    {
        canvas.Save();
        canvas.Scale(scale);
        var rect = new SKRect(HudArt.PanelInset, HudArt.PanelInset, width - HudArt.PanelInset, height - HudArt.PanelInset);
        using (var ground = ArtCanvas.Fill(ArtPalette.PanelBottom.WithAlpha(0xFF))) canvas.DrawRoundRect(rect, corner, corner, ground);
        canvas.Restore();
        HudArt.PaintPanel(canvas, scale, width, height, corner);
    }

    /// <summary>The face's colours, top to bottom: white reads on both at 4.5:1 or more.</summary>
    public static readonly SKColor ButtonTop = new(0x94, 0x68, 0x1A);
    public static readonly SKColor ButtonBottom = new(0x5C, 0x3C, 0x0A);

    /// <summary>The dialogs' button: a deep gold pill with a bright gold rim and only a faint sheen, which would take the white caption's contrast away.</summary>
    public static void PaintButton(SKCanvas canvas, float scale, float width, float height) =>
        HudArt.PaintButton(canvas, scale, width, height, ButtonTop, ButtonBottom, sheenAlpha: 0x30, rim: ArtPalette.GoldLight);

    /// <summary>Fraction of half the logo's picture that its cap covers: the turret's hub, the arms left turning round it.</summary>
    public const float LogoCapFraction = 0.5f;

    /// <summary>
    /// The cap on the big wheel's hub: a domed gold boss with an engraved ring and a red star. It stays still while
    /// the rotor turns beneath it, so it is drawn round and even, with nothing that should be seen to turn.
    /// </summary>
    public static void PaintWheelLogo(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * LogoCapFraction;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.12f) })
            canvas.DrawCircle(c.X, c.Y + r * 0.06f, r, shadow);
        using (var dome = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.3f, c.Y - r * 0.35f), r * 1.5f,
                   [SKColors.White, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.18f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r, dome);
        using (var rim = ArtCanvas.Stroke(new SKColor(0x40, 0x28, 0x08, 0xC0), r * 0.06f)) canvas.DrawCircle(c, r * 0.97f, rim);
        using (var ring = ArtCanvas.Stroke(new SKColor(0x6A, 0x46, 0x10, 0xB0), r * 0.05f)) canvas.DrawCircle(c, r * 0.72f, ring);
        using var star = ArtCanvas.Star(c, r * 0.5f, r * 0.21f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(c.X, c.Y - r * 0.5f), new SKPoint(c.X, c.Y + r * 0.5f),
                   [new SKColor(0xD0, 0x22, 0x2C), new SKColor(0x7A, 0x0A, 0x12)], SKShaderTileMode.Clamp) })
            canvas.DrawPath(star, fill);
        using var edge = ArtCanvas.Stroke(ArtPalette.GoldLight, r * 0.03f);
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(star, edge);
    }
}
