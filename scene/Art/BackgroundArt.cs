using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>The colours that make a room's table its own.</summary>
internal sealed record RoomSkin(string Name, SKColor FeltCenter, SKColor FeltEdge, SKColor Rail, SKColor RailLight);

/// <summary>
/// The whole table top behind everything: the room's felt with its weave and a vignette, a padded rail round the
/// edge, and soft shadows where the wheel and the layout sit.
/// </summary>
internal static class BackgroundArt
{
    public static readonly RoomSkin Blue = new("blue", new SKColor(0x1E, 0x5A, 0xB0), new SKColor(0x06, 0x18, 0x42), new SKColor(0x14, 0x12, 0x1A), new SKColor(0x3A, 0x36, 0x48));

    public static readonly RoomSkin Green = new("green", new SKColor(0x1C, 0x8A, 0x4C), new SKColor(0x04, 0x30, 0x18), new SKColor(0x3B, 0x1C, 0x0C), new SKColor(0x7A, 0x42, 0x20));

    /// <param name="wheelCenter">Design point where the big wheel stands, darkened under it.</param>
    /// <param name="layout">Design area of the betting layout, lit a little.</param>
    /// <param name="logoCenter">Design point of the table's printed name, in the free felt beside the wheel.</param>
    /// <param name="windows">
    /// Areas left open in the picture (rounded rectangles, design units): the table's drawing order puts a few of its
    /// panels behind the background, and they are seen through these. A framed one gets a gold edge, so that while
    /// its panel is hidden it reads as a dark display slot of the table.
    /// </param>
    public static void Paint(SKCanvas canvas, float scale, RoomSkin skin, SKPoint wheelCenter, SKRect layout, SKPoint logoCenter, ArtFonts fonts,
        IReadOnlyList<(SKRoundRect Area, bool Framed)>? windows = null)
    {
        canvas.Save();
        canvas.Scale(scale);
        const float w = 1920f, h = 1080f;
        using (var felt = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.58f), w * 0.72f, [skin.FeltCenter, skin.FeltEdge], [0f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, w, h, felt);

        // The weave of the cloth: fine noise, lighter and darker, barely there. Noise is dear to compute per pixel,
        // so one small tile of it is made and repeated.
        using (var tile = WeaveTile())
        using (var weave = new SKPaint { Shader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, SKMatrix.CreateScale(1f / scale, 1f / scale)), BlendMode = SKBlendMode.Overlay, Color = SKColors.White.WithAlpha(0x30) })
            canvas.DrawRect(0, 0, w, h, weave);
        using (var pool = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(layout.MidX, layout.MidY), layout.Width * 0.62f,
                   [new SKColor(255, 255, 255, 0x1C), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, w, h, pool);
        // The wheel's shadow on the cloth, as wide as the wheel and flattened like the wheel's own plane.
        canvas.Save();
        canvas.Translate(wheelCenter.X, wheelCenter.Y + 30f);
        canvas.Scale(1f, 0.66f);
        using (var shade = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 430f,
                   [new SKColor(0, 0, 0, 0x78), new SKColor(0, 0, 0, 0x50), new SKColor(0, 0, 0, 0)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(0, 0, 430f, shade);
        canvas.Restore();

        PaintLogo(canvas, logoCenter, fonts);

        // A printed gold line round the playing area, a hand's width in from the rail.
        using (var line = ArtCanvas.Stroke(ArtPalette.Gold.WithAlpha(0x70), 2f))
            canvas.DrawRoundRect(new SKRect(46, 46, w - 46, h - 46), 30, 30, line);

        // The padded rail: a leather bolster with a highlight along its crest.
        const float rail = 26f;
        using var frame = new SKPath { FillType = SKPathFillType.EvenOdd };
        frame.AddRect(new SKRect(0, 0, w, h));
        frame.AddRoundRect(new SKRect(rail, rail, w - rail, h - rail), 22, 22);
        using (var leather = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                   [skin.RailLight, skin.Rail, skin.Rail, skin.RailLight], [0f, 0.08f, 0.92f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawPath(frame, leather);
        using (var crest = ArtCanvas.Stroke(skin.RailLight.WithAlpha(0xB0), 2f))
            canvas.DrawRoundRect(new SKRect(rail * 0.45f, rail * 0.45f, w - rail * 0.45f, h - rail * 0.45f), 26, 26, crest);
        using (var lip = ArtCanvas.Stroke(ArtPalette.Gold, 2.5f))
            canvas.DrawRoundRect(new SKRect(rail, rail, w - rail, h - rail), 22, 22, lip);
        // The rail's shadow on the cloth, fading inwards (stacked strokes: a blur over the whole frame is slow).
        for (int k = 0; k < 8; k++)
        {
            using var inner = ArtCanvas.Stroke(new SKColor(0, 0, 0, (byte)(0x30 - k * 5)), 2.2f);
            float d = 2f + k * 2f;
            canvas.DrawRoundRect(new SKRect(rail + d, rail + d, w - rail - d, h - rail - d), 22, 22, inner);
        }
        foreach (var (area, framed) in windows ?? [])
        {
            if (framed)
            {
                using var edge = ArtCanvas.Stroke(ArtPalette.Gold.WithAlpha(0xB0), 2f);
                using var outline = new SKRoundRect(area.Rect, area.Radii[0].X, area.Radii[0].Y);
                outline.Inflate(2.5f, 2.5f);
                canvas.DrawRoundRect(outline, edge);
            }
            using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            canvas.DrawRoundRect(area, clear);
        }
        canvas.Restore();
    }

    /// <summary>
    /// The table's name printed on the cloth in worn gold: "ROULETTE" between two rules ending in stars, "SINGLE ZERO"
    /// under it. Kept low and compact: it fills the felt between the neighbour strip and the closing banner's line, so
    /// that neither covers it.
    /// </summary>
    private static void PaintLogo(SKCanvas canvas, SKPoint c, ArtFonts fonts)
    {
        var ink = ArtPalette.Gold.WithAlpha(0x96);
        using var fill = ArtCanvas.Fill(ink);
        using (var title = fonts.BoldFont(LogoTitleSize))
        {
            title.ScaleX = 1.12f;
            ArtFonts.Centered(canvas, "ROULETTE", c, title, fill);
        }
        using (var rule = ArtCanvas.Stroke(ink, 2f))
        {
            canvas.DrawLine(c.X - 228f, c.Y, c.X - 138f, c.Y, rule);
            canvas.DrawLine(c.X + 138f, c.Y, c.X + 228f, c.Y, rule);
        }
        PaintStar(canvas, new SKPoint(c.X - 242f, c.Y), fill);
        PaintStar(canvas, new SKPoint(c.X + 242f, c.Y), fill);
        using var sub = fonts.BoldFont(LogoSubtitleSize);
        ArtFonts.Centered(canvas, "S I N G L E   Z E R O", new SKPoint(c.X, c.Y + LogoSubtitleDrop), sub, fill);
    }

    private const float LogoTitleSize = 40f, LogoSubtitleSize = 15f, LogoSubtitleDrop = 31f;

    private static void PaintStar(SKCanvas canvas, SKPoint c, SKPaint fill)
    {
        using var star = ArtCanvas.Star(c, 10f, 4.2f);
        canvas.DrawPath(star, fill);
    }

    /// <summary>
    /// Gives the see-through pixels of <paramref name="background"/> over <paramref name="area"/> (design units) the
    /// colour of <paramref name="patch"/>, the felt painted there. A cleared pixel is black with no alpha; when the
    /// window scales the picture, its filtering blends that black into the window's edge as a dark outline. With the
    /// felt's own colour the edge blends felt into felt and the window is seamless.
    /// </summary>
    public static void BleedFeltIntoWindow(PaintedPixels background, PaintedPixels patch, Platform.Core.Rect area)
    {
        float toBackground = background.Width / 1920f;
        float toPatchX = patch.Width / area.Width, toPatchY = patch.Height / area.Height;
        int x0 = Math.Max(0, (int)MathF.Floor(area.X * toBackground)), y0 = Math.Max(0, (int)MathF.Floor(area.Y * toBackground));
        int x1 = Math.Min(background.Width, (int)MathF.Ceiling(area.XMax * toBackground));
        int y1 = Math.Min(background.Height, (int)MathF.Ceiling(area.YMax * toBackground));
        var pixels = background.Rgba;
        for (int y = y0; y < y1; y++)
        {
            int py = Math.Clamp((int)(((y + 0.5f) / toBackground - area.Y) * toPatchY), 0, patch.Height - 1);
            for (int x = x0; x < x1; x++)
            {
                int i = (y * background.Width + x) * 4;
                if (pixels[i + 3] == 255) continue;
                int px = Math.Clamp((int)(((x + 0.5f) / toBackground - area.X) * toPatchX), 0, patch.Width - 1);
                int j = (py * patch.Width + px) * 4;
                pixels[i] = patch.Rgba[j];
                pixels[i + 1] = patch.Rgba[j + 1];
                pixels[i + 2] = patch.Rgba[j + 2];
            }
        }
    }

    private static SKImage WeaveTile()
    {
        const int size = 256;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Stitched, so the tile repeats without a seam.
        using var noise = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 3, 7f, new SKPointI(size, size)) };
        surface.Canvas.DrawRect(0, 0, size, size, noise);
        return surface.Snapshot();
    }
}
