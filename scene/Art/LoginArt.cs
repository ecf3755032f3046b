using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The login screen's pictures, in the table's style: the room felt with its rail and a wheel resting on it, a dark
/// glass card with a gold edge holding the title and the field captions, the two entry wells and the gold button.
/// </summary>
internal sealed class LoginArt : ScreenArt
{
    /// <summary>Design size of the card.</summary>
    public static readonly Vector2 CardSize = new(640, 700);

    /// <summary>Design size of one entry well.</summary>
    public static readonly Vector2 FieldSize = new(520, 76);

    /// <summary>Design size of the button.</summary>
    public static readonly Vector2 ButtonSize = new(520, 88);

    /// <summary>Where the card's middle sits on the 1920 x 1080 design (bottom-left origin).</summary>
    public static readonly Vector2 CardCenter = new(1330, 540);

    /// <summary>Where the decorative wheel's middle sits, and its radius.</summary>
    public static readonly Vector2 WheelCenter = new(560, 540);
    public const float WheelRadius = 340f;

    // Card layout, measured from the card's top edge in design units.
    public const float UserCaptionY = 250f;
    public const float UserFieldY = 300f;
    public const float PassCaptionY = 400f;
    public const float PassFieldY = 450f;
    public const float ButtonY = 560f;

    private LoginArt(PictureBook book)
        : base(book)
    {
    }

    public required Sprite Backdrop { get; init; }
    public required Sprite Card { get; init; }
    public required Sprite Field { get; init; }
    public required Sprite Button { get; init; }

    /// <summary>Paints every picture.</summary>
    public static LoginArt Paint(float pixelsPerUnit = 1.5f) => Painted(Lay(pixelsPerUnit));

    /// <summary>
    /// Lays every picture out: the textures and sprites exist, without pixels, until <see cref="ScreenArt.PaintPixels"/>
    /// and <see cref="ScreenArt.MarkPainted"/> have run (or a picture is shown), so a scene can be built on them
    /// while they are painted.
    /// </summary>
    public static LoginArt Lay(float pixelsPerUnit = 1.5f)
    {
        var book = new PictureBook(pixelsPerUnit, ArtFonts.Load());
        var fonts = book.Fonts;
        return new LoginArt(book)
        {
            Backdrop = book.Add("LoginBackdrop", new Vector2(1920, 1080), (c, s) => PaintBackdrop(c, s, fonts)),
            Card = book.Add("LoginCard", CardSize, (c, s) => PaintCard(c, s, fonts)),
            Field = book.Add("LoginField", FieldSize, (c, s) => PaintWell(c, s, FieldSize)),
            Button = book.Add("LoginButton", ButtonSize, (c, s) => HudArt.PaintButton(c, s, ButtonSize.X, ButtonSize.Y,
                ArtPalette.GoldLight, new SKColor(0xC8, 0x8E, 0x22))),
        };
    }

    /// <summary>The felt with its rail, and a wheel at rest on the left as the table's own wheel is drawn.</summary>
    private static void PaintBackdrop(SKCanvas canvas, float s, ArtFonts fonts)
    {
        var wheel = new SKPoint(WheelCenter.X, 1080 - WheelCenter.Y);
        var cardTop = 1080 - CardCenter.Y - CardSize.Y / 2;
        var cardArea = new SKRect(CardCenter.X - CardSize.X / 2, cardTop, CardCenter.X + CardSize.X / 2, cardTop + CardSize.Y);
        // The table's printed name belongs to the table; the card carries the title here (the point is off the picture).
        BackgroundArt.Paint(canvas, s, BackgroundArt.Blue, wheel, cardArea, new SKPoint(-4000, -4000), fonts);
        canvas.Save();
        canvas.Scale(s);
        float size = WheelRadius * 2f;
        canvas.Translate(wheel.X - WheelRadius, wheel.Y - WheelRadius);
        canvas.Scale(1f / s);
        WheelArt.PaintSmallWheel(canvas, size * s, TableArt.SmallWheelFace, fonts);
        canvas.Restore();

        // A few chips resting on the felt below the wheel.
        canvas.Save();
        canvas.Scale(s);
        (float x, float y, int chip)[] stack = [(300, 950, 3), (352, 968, 5), (800, 948, 6), (850, 930, 1)];
        foreach (var (x, y, chip) in stack)
        {
            canvas.Save();
            canvas.Translate(x - 40, y - 40);
            canvas.Scale(1f / s);
            ChipArt.PaintChip(canvas, 80 * s, ChipArt.BodyFor(chip), null, fonts);
            canvas.Restore();
        }
        canvas.Restore();
    }

    /// <summary>The glass card: emblem, title, a gold rule, and the captions above the two wells.</summary>
    private static void PaintCard(SKCanvas canvas, float s, ArtFonts fonts)
    {
        float w = CardSize.X, h = CardSize.Y;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f * s) })
            canvas.DrawRoundRect(new SKRect(14 * s, 18 * s, (w - 14) * s, (h - 6) * s), 30 * s, 30 * s, shadow);
        HudArt.PaintPanel(canvas, s, w, h, 30f);

        canvas.Save();
        canvas.Scale(s);
        canvas.Save();
        canvas.Translate(w / 2 - 46, 34);
        canvas.Scale(1f / s);
        EmblemArt.PaintMedallion(canvas, 92 * s);
        canvas.Restore();

        using var title = fonts.BoldFont(64);
        using (var glow = new SKPaint { IsAntialias = true, Color = ArtPalette.Gold.WithAlpha(0x60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
            ArtFonts.Centered(canvas, "ROULETTE", new SKPoint(w / 2, 170), title, glow);
        using (var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 140), new SKPoint(0, 200),
                   [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            ArtFonts.Centered(canvas, "ROULETTE", new SKPoint(w / 2, 170), title, gold);

        using var small = fonts.RegularFont(20);
        using (var ivory = ArtCanvas.Fill(ArtPalette.Ivory.WithAlpha(0xC0)))
            ArtFonts.Centered(canvas, "SINGLE ZERO  \u00B7  PLAY FOR POINTS", new SKPoint(w / 2, 218), small, ivory);
        using (var rule = new SKPaint { IsAntialias = true, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, Shader = SKShader.CreateLinearGradient(
                   new SKPoint(60, 0), new SKPoint(w - 60, 0), [ArtPalette.Gold.WithAlpha(0), ArtPalette.Gold, ArtPalette.Gold.WithAlpha(0)], SKShaderTileMode.Clamp) })
            canvas.DrawLine(60, 236, w - 60, 236, rule);

        using var caption = fonts.BoldFont(18);
        using var captionPaint = ArtCanvas.Fill(ArtPalette.GoldLight);
        float left = (w - FieldSize.X) / 2;
        canvas.DrawText("USER NAME OR E-MAIL", left + 4, UserCaptionY + 38, SKTextAlign.Left, caption, captionPaint);
        canvas.DrawText("PASSCODE", left + 4, PassCaptionY + 38, SKTextAlign.Left, caption, captionPaint);
        canvas.Restore();
    }

    /// <summary>A dark inset well with a thin gold line: where the player types.</summary>
    internal static void PaintWell(SKCanvas canvas, float s, Vector2 size)
    {
        canvas.Save();
        canvas.Scale(s);
        var rect = new SKRect(2, 2, size.X - 2, size.Y - 2);
        float r = MathF.Min(14f, rect.Height / 2f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                   [new SKColor(0x05, 0x06, 0x0A, 0xF0), new SKColor(0x16, 0x19, 0x24, 0xF0)], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(rect, r, r, fill);
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = new SKColor(0, 0, 0, 0xA0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
            canvas.DrawRoundRect(SKRect.Inflate(rect, -2, -2), r, r, inner);
        using (var line = ArtCanvas.Stroke(ArtPalette.Gold.WithAlpha(0xA8), 1.5f))
            canvas.DrawRoundRect(rect, r, r, line);
        canvas.Restore();
    }
}
