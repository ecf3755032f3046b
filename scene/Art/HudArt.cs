using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>The table's HUD pieces: glass panels with a gold edge, pill buttons, the timer dial and its pie.</summary>
internal static class HudArt
{
    /// <summary>Units between a panel's picture edge and its glass (room for antialiasing).</summary>
    public const float PanelInset = 2f;

    /// <summary>A dark glass panel of <paramref name="width"/> x <paramref name="height"/> units with a gold edge.</summary>
    public static void PaintPanel(SKCanvas canvas, float scale, float width, float height, float corner, SKColor? edge = null)
    {
        canvas.Save();
        canvas.Scale(scale);
        var rect = new SKRect(PanelInset, PanelInset, width - PanelInset, height - PanelInset);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                   [ArtPalette.PanelTop, ArtPalette.PanelBottom], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(rect, corner, corner, fill);
        // A soft highlight across the top third, like light on glass.
        using (var sheen = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Top + rect.Height * 0.45f),
                   [new SKColor(255, 255, 255, 0x22), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(rect, corner, corner, sheen);
        using (var line = ArtCanvas.Stroke(edge ?? ArtPalette.Gold.WithAlpha(0xD0), 2f))
            canvas.DrawRoundRect(SKRect.Inflate(rect, -1f, -1f), corner - 1f, corner - 1f, line);
        canvas.Restore();
    }

    /// <summary>
    /// A pill button lit from above: bright by default (black text reads on it), or with a faint
    /// <paramref name="sheenAlpha"/> and a bright <paramref name="rim"/> inside its dark edge for a deep face under white text.
    /// </summary>
    public static void PaintButton(SKCanvas canvas, float scale, float width, float height, SKColor top, SKColor bottom, byte sheenAlpha = 0x70,
        SKColor? rim = null)
    {
        canvas.Save();
        canvas.Scale(scale);
        var rect = new SKRect(3f, 2f, width - 3f, height - 4f);
        float corner = rect.Height / 2f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) })
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 2.5f, rect.Right, rect.Bottom + 2.5f), corner, corner, shadow);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                   [top, bottom], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(rect, corner, corner, fill);
        using (var sheen = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.MidY),
                   [new SKColor(255, 255, 255, sheenAlpha), new SKColor(255, 255, 255, (byte)(sheenAlpha / 14))], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(new SKRect(rect.Left + 4f, rect.Top + 2f, rect.Right - 4f, rect.MidY), corner - 4f, corner - 4f, sheen);
        if (rim is { } bright)
        {
            using var inner = ArtCanvas.Stroke(bright, 2.5f);
            canvas.DrawRoundRect(SKRect.Inflate(rect, -1.25f, -1.25f), corner - 1f, corner - 1f, inner);
        }
        using (var edge = ArtCanvas.Stroke(rim is null ? ArtPalette.GoldDark : new SKColor(0x2A, 0x1A, 0x04), rim is null ? 2f : 1f))
            canvas.DrawRoundRect(rect, corner, corner, edge);
        canvas.Restore();
    }

    /// <summary>The timer's dial: a dark disc in a gold bezel with twelve ticks, under the pie.</summary>
    public static void PaintTimerDial(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f * 0.96f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0xA0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f) })
            canvas.DrawCircle(c.X, c.Y + size * 0.01f, r, shadow);
        using (var bezel = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(c,
                   [ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.GoldDark], null) })
            canvas.DrawCircle(c, r, bezel);
        using (var face = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(c, r, [new SKColor(0x20, 0x24, 0x30), new SKColor(0x08, 0x0A, 0x10)], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(c, r * 0.9f, face);
        using var tick = ArtCanvas.Stroke(ArtPalette.GoldLight.WithAlpha(0xC0), size * 0.012f);
        for (int k = 0; k < 12; k++)
        {
            float a = k * 30f * MathF.PI / 180f;
            canvas.DrawLine(c.X + MathF.Sin(a) * r * 0.84f, c.Y - MathF.Cos(a) * r * 0.84f, c.X + MathF.Sin(a) * r * 0.89f, c.Y - MathF.Cos(a) * r * 0.89f, tick);
        }
    }

    /// <summary>
    /// The countdown's pie: a ring of light that the timer sweeps away. White, so the table can tint it.
    /// </summary>
    public static void PaintTimerPie(SKCanvas canvas, float size)
    {
        var c = new SKPoint(size / 2f, size / 2f);
        float r = size / 2f;
        using var ring = new SKPath();
        ring.AddCircle(c.X, c.Y, r * 0.98f);
        ring.AddCircle(c.X, c.Y, r * 0.70f, SKPathDirection.CounterClockwise);
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(c, r,
            [new SKColor(0x5C, 0xE0, 0x7A), new SKColor(0x2C, 0xB8, 0x52), new SKColor(0x18, 0x80, 0x38)], [0.70f, 0.86f, 1f], SKShaderTileMode.Clamp) };
        canvas.DrawPath(ring, fill);
    }

    /// <summary>The dark strip across the top of the table.</summary>
    public static void PaintTopBar(SKCanvas canvas, float scale, float width, float height)
    {
        canvas.Save();
        canvas.Scale(scale);
        using (var fill = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
                   [new SKColor(0x05, 0x06, 0x0A, 0xF0), new SKColor(0x10, 0x12, 0x1A, 0xD8)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, width, height, fill);
        using (var line = ArtCanvas.Stroke(ArtPalette.Gold, 2.5f)) canvas.DrawLine(0, height - 1.5f, width, height - 1.5f, line);
        using (var glow = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, height - 1), new SKPoint(0, height - 14),
                   [ArtPalette.Gold.WithAlpha(0x30), ArtPalette.Gold.WithAlpha(0)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, height - 14, width, 13, glow);
        canvas.Restore();
    }

    /// <summary>Only the gold edge of a panel, laid over a panel whose fill the table tints.</summary>
    public static void PaintFrame(SKCanvas canvas, float scale, float width, float height, float corner)
    {
        canvas.Save();
        canvas.Scale(scale);
        var rect = new SKRect(3f, 3f, width - 3f, height - 3f);
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = ArtPalette.Gold.WithAlpha(0x50),
                   MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
            canvas.DrawRoundRect(rect, corner, corner, glow);
        using (var line = ArtCanvas.Stroke(ArtPalette.Gold, 2.5f)) canvas.DrawRoundRect(rect, corner, corner, line);
        using (var inner = ArtCanvas.Stroke(ArtPalette.GoldLight.WithAlpha(0x60), 1f)) canvas.DrawRoundRect(SKRect.Inflate(rect, -5f, -5f), corner - 5f, corner - 5f, inner);
        canvas.Restore();
    }

    /// <summary>A plain white rounded panel for the table to tint.</summary>
    public static void PaintPlate(SKCanvas canvas, float scale, float width, float height, float corner)
    {
        canvas.Save();
        canvas.Scale(scale);
        using var fill = ArtCanvas.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(3f, 3f, width - 3f, height - 3f), corner, corner, fill);
        canvas.Restore();
    }
}
