/*
 * Builds the lobby's set of sprites, each registered in a PictureBook under a name, with a size
 * and a painting callback. Lay makes the set and Paint passes it on to be painted, so callbacks
 * may run well after Lay has returned. Most painters receive a canvas and a scale s, apply the
 * scale and then draw in units. Helpers that scale the canvas themselves are called outside that
 * scale, and helpers that take a finished pixel size are called with it cancelled; mixing the two
 * up would apply s twice or not at all.
 */
using System.Numerics;
using Platform.Rendering;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// The lobby's pictures: a lounge felt behind everything, the top bar with the title and the player's glass
/// panel, the two room cards (each a window onto its own table: felt, wheel and chips), the bottom bar with its two
/// round buttons, and the nine-sliced pieces the lobby's run-time overlay and popup are built from.
/// </summary>
internal sealed class LobbyArt : ScreenArt
{
    /// <summary>
    /// Used here for the backdrop; the room cards take their colours from BackgroundArt.Blue and
    /// BackgroundArt.Green instead.
    /// </summary>
    public static readonly RoomSkin Lounge = new("lounge", new SKColor(0x5E, 0x16, 0x24), new SKColor(0x1C, 0x04, 0x0A),
        new SKColor(0x14, 0x12, 0x1A), new SKColor(0x3A, 0x36, 0x48));

    /// <summary>
    /// PaintCard places its window's lower edge, title and subtitle at fixed heights (388, 436 and
    /// 478), so a new card height stretches the panel without moving them.
    /// </summary>
    public static readonly Vector2 CardSize = new(600, 620);
    public static readonly Vector2 ProfileSize = new(700, 96);
    public static readonly Vector2 TopBarSize = new(1920, 132);
    public static readonly Vector2 BottomBarSize = new(1920, 112);
    public static readonly Vector2 ActionSize = new(250, 76);

    /// <summary>Nine-slice border of the run-time panel, field and button pieces, in pixels (one unit each).</summary>
    public const float PanelBorder = 26f, FieldBorder = 12f, ButtonBorder = 18f;

    // The table's printed name belongs to the table; the lobby's felt carries none (the point is off the picture).
    private static readonly SKPoint NoLogo = new(-4000, -4000);

    /// <summary>
    /// Private, so an instance comes from Lay, which supplies the book together with its sprites.
    /// </summary>
    private LobbyArt(PictureBook book)
        : base(book)
    {
    }

    /// <summary>
    /// These are required, so a sprite added here will not compile until Lay registers a picture
    /// for it.
    /// </summary>
    public required Sprite Backdrop { get; init; }
    public required Sprite TopBar { get; init; }
    public required Sprite Profile { get; init; }
    public required Sprite BlueCard { get; init; }
    public required Sprite GreenCard { get; init; }
    public required Sprite PlayButton { get; init; }
    public required Sprite BottomBar { get; init; }
    public required Sprite LockButton { get; init; }
    public required Sprite LogoutButton { get; init; }
    public required Sprite Coin { get; init; }
    public required Sprite RuntimePanel { get; init; }
    public required Sprite RuntimeField { get; init; }
    public required Sprite RuntimeButton { get; init; }

    /// <summary>Paints every picture.</summary>
    public static LobbyArt Paint(float pixelsPerUnit = 1.5f) => Painted(Lay(pixelsPerUnit));

    /// <summary>Lays every picture out, without pixels until painted (<see cref="ScreenArt.PaintPixels"/>) or shown.</summary>
    public static LobbyArt Lay(float pixelsPerUnit = 1.5f)
    {
        var book = new PictureBook(pixelsPerUnit, ArtFonts.Load());
        // Captured by the callbacks below, so the fonts must stay usable until the pictures have
        // been painted.
        var fonts = book.Fonts;
        // Sizes written inside a callback must match the size registered beside it, as with the
        // play button's 300 by 72. The sliced pieces are drawn at a fixed scale of 1, so their
        // borders count pixels and units alike. A border has to contain the rounded corner, or
        // stretching would distort it: the panel's corner of 20 plus its inset of 2 ends at 22,
        // inside the border of 26.
        return new LobbyArt(book)
        {
            Backdrop = book.Add("LobbyBackdrop", new Vector2(1920, 1080), (c, s) => BackgroundArt.Paint(c, s, Lounge, new SKPoint(960, 2400),
                new SKRect(300, 250, 1620, 900), NoLogo, fonts)),
            TopBar = book.Add("LobbyTopBar", TopBarSize, (c, s) => PaintTopBar(c, s, fonts)),
            Profile = book.Add("LobbyProfile", ProfileSize, PaintProfile),
            BlueCard = book.Add("LobbyBlueCard", CardSize, (c, s) => PaintCard(c, s, fonts, BackgroundArt.Blue, "BLUE ROOM", "The classic table")),
            GreenCard = book.Add("LobbyGreenCard", CardSize, (c, s) => PaintCard(c, s, fonts, BackgroundArt.Green, "GREEN ROOM", "The club table")),
            PlayButton = book.Add("LobbyPlay", new Vector2(300, 72), (c, s) => HudArt.PaintButton(c, s, 300, 72, ArtPalette.GoldLight, new SKColor(0xC8, 0x8E, 0x22))),
            BottomBar = book.Add("LobbyBottomBar", BottomBarSize, PaintBottomBar),
            LockButton = book.Add("LobbyLock", ActionSize, (c, s) => PaintAction(c, s, Icon.Padlock)),
            LogoutButton = book.Add("LobbyLogout", ActionSize, (c, s) => PaintAction(c, s, Icon.Power)),
            Coin = book.Add("LobbyCoin", new Vector2(56, 56), (c, s) => ChipArt.PaintChip(c, 56 * s, new SKColor(0xD4, 0xA0, 0x2A), null, fonts)),
            RuntimePanel = book.AddSliced("LobbyOverlayPanel", new Vector2(96, 96), PanelBorder, c => HudArt.PaintPanel(c, 1f, 96, 96, 20f)),
            RuntimeField = book.AddSliced("LobbyOverlayField", new Vector2(48, 40), FieldBorder, c => LoginArt.PaintWell(c, 1f, new Vector2(48, 40))),
            RuntimeButton = book.AddSliced("LobbyOverlayButton", new Vector2(64, 40), ButtonBorder, c => HudArt.PaintButton(c, 1f, 64, 40,
                new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB4, 0xB4, 0xB4))),
        };
    }

    private static void PaintTopBar(SKCanvas canvas, float s, ArtFonts fonts)
    {
        // Called before the scale below, because the helper applies s itself.
        HudArt.PaintTopBar(canvas, s, TopBarSize.X, TopBarSize.Y);
        canvas.Save();
        canvas.Scale(s);
        canvas.Save();
        canvas.Translate(44, 24);
        // Cancels the scale after the move, since the medallion is given its size in pixels. At s
        // = 1.5 it lands 66 pixels from the left and is 126 wide; without this line it would be
        // 189.
        canvas.Scale(1f / s);
        EmblemArt.PaintMedallion(canvas, 84 * s);
        canvas.Restore();
        // The medallion ends at 44 + 84 = 128, so the title at 148 clears it by 20 units. The 78
        // is the text's baseline, and the gradient from 40 to 90 is laid to span the letters'
        // height.
        using var title = fonts.BoldFont(44);
        using (var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 90),
                   [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            canvas.DrawText("ROULETTE LOBBY", 148, 78, SKTextAlign.Left, title, gold);
        using var small = fonts.RegularFont(20);
        using (var ivory = ArtCanvas.Fill(ArtPalette.Ivory.WithAlpha(0xB0)))
            canvas.DrawText("CHOOSE YOUR TABLE", 150, 108, SKTextAlign.Left, small, ivory);
        canvas.Restore();
    }

    /// <summary>The player's glass panel: an avatar medallion on the left, room for the name, ID and balance.</summary>
    private static void PaintProfile(SKCanvas canvas, float s)
    {
        HudArt.PaintPanel(canvas, s, ProfileSize.X, ProfileSize.Y, 20f);
        canvas.Save();
        canvas.Scale(s);
        // Centre of the avatar. The gold disc of radius 34 is covered by a dark one of 30, which
        // leaves a ring 4 units wide.
        var c = new SKPoint(52, ProfileSize.Y / 2);
        using (var ring = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(c, [ArtPalette.GoldDark, ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], null) })
            canvas.DrawCircle(c, 34, ring);
        using (var face = ArtCanvas.Fill(new SKColor(0x12, 0x14, 0x1E))) canvas.DrawCircle(c, 30, face);
        using (var figure = ArtCanvas.Fill(ArtPalette.GoldLight.WithAlpha(0xD8)))
        {
            canvas.DrawCircle(c.X, c.Y - 8, 10, figure);
            canvas.Save();
            // Cuts the shoulders off flat: the oval reaches 36 below the centre, the clip stops at
            // 30.
            canvas.ClipRect(new SKRect(c.X - 30, c.Y - 30, c.X + 30, c.Y + 30));
            canvas.DrawOval(new SKRect(c.X - 19, c.Y + 6, c.X + 19, c.Y + 36), figure);
            canvas.Restore();
        }
        // A gold hairline between the player and the balance.
        using (var rule = ArtCanvas.Stroke(ArtPalette.Gold.WithAlpha(0x80), 1.5f)) canvas.DrawLine(352, 18, 352, ProfileSize.Y - 18, rule);
        canvas.Restore();
    }

    /// <summary>One room card: a framed window onto the room's felt, its wheel and a few chips, then its name.</summary>
    private static void PaintCard(SKCanvas canvas, float s, ArtFonts fonts, RoomSkin skin, string title, string subtitle)
    {
        float w = CardSize.X, h = CardSize.Y;
        // Painted before any scaling, so each measure, the blur included, is multiplied by s by
        // hand.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0xA0), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f * s) })
            canvas.DrawRoundRect(new SKRect(12 * s, 16 * s, (w - 12) * s, (h - 4) * s), 28 * s, 28 * s, shadow);
        HudArt.PaintPanel(canvas, s, w, h, 28f);

        canvas.Save();
        canvas.Scale(s);
        // With a card 600 wide the window is 544 by 360 units.
        var window = new SKRect(28, 28, w - 28, 388);
        using var clip = new SKPath();
        clip.AddRoundRect(window, 18, 18);
        // This inner save holds the clip for the felt, weave, wheel and chips. It is restored
        // before the gold frame is drawn, otherwise the outer half of the frame's stroke would be
        // cut away.
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        // The radius is 544 * 0.7 = 381 and the corners lie about 326 from the middle, so the felt
        // darkens towards them without quite reaching the edge colour.
        using (var felt = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(window.MidX, window.MidY), window.Width * 0.7f,
                   [skin.FeltCenter, skin.FeltEdge], SKShaderTileMode.Clamp) })
            canvas.DrawRect(window, felt);
        // The noise seed is fixed, so each painting gives the same weave; the paint's alpha keeps
        // it faint.
        using (var weave = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 3, 11f), BlendMode = SKBlendMode.Overlay, Color = SKColors.White.WithAlpha(0x30) })
            canvas.DrawRect(window, weave);
        // The room's wheel, rising from the bottom of the window.
        float size = 330f;
        // The wheel's top is at 388 - 257.4 = 130.6, so its lowest 22% falls below the window and
        // is clipped. It stands 70 units right of the middle, which leaves the lower left to the
        // chips.
        canvas.Save();
        canvas.Translate(window.MidX - size / 2 + 70, window.Bottom - size * 0.78f);
        canvas.Scale(1f / s);
        WheelArt.PaintSmallWheel(canvas, size * s, TableArt.SmallWheelFace, fonts);
        canvas.Restore();
        (float x, float y, int chip)[] chips = [(90, 300, 2), (118, 322, 4), (150, 296, 7)];
        // Each x and y is a chip's centre, hence the step back by 34, half of 68. Later chips lie
        // over earlier ones: the first two centres are about 36 apart, so they overlap.
        foreach (var (x, y, chip) in chips)
        {
            canvas.Save();
            canvas.Translate(x - 34, y - 34);
            canvas.Scale(1f / s);
            ChipArt.PaintChip(canvas, 68 * s, ChipArt.BodyFor(chip), null, fonts);
            canvas.Restore();
        }
        canvas.Restore();
        using (var frame = ArtCanvas.Stroke(ArtPalette.Gold, 3f)) canvas.DrawRoundRect(window, 18, 18, frame);

        using var name = fonts.BoldFont(46);
        using (var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 410), new SKPoint(0, 460),
                   [ArtPalette.GoldLight, ArtPalette.Gold, ArtPalette.GoldDark], [0f, 0.55f, 1f], SKShaderTileMode.Clamp) })
            ArtFonts.Centered(canvas, title, new SKPoint(w / 2, 436), name, gold);
        // The ending is added here for both cards, so a caller passes just the first half of the
        // line.
        using var line = fonts.RegularFont(22);
        using (var ivory = ArtCanvas.Fill(ArtPalette.Ivory.WithAlpha(0xC8)))
            ArtFonts.Centered(canvas, subtitle + "  \u00B7  single zero", new SKPoint(w / 2, 478), line, ivory);
        canvas.Restore();
    }

    /// <summary>
    /// Reverses the top bar's shading, with the denser end at the bottom, and puts the gold line on
    /// the upper edge. Centred at 1.5 and 2.5 wide, that line spans 0.25 to 2.75 and stays inside
    /// the picture.
    /// </summary>
    private static void PaintBottomBar(SKCanvas canvas, float s)
    {
        canvas.Save();
        canvas.Scale(s);
        float w = BottomBarSize.X, h = BottomBarSize.Y;
        using (var fill = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                   [new SKColor(0x10, 0x12, 0x1A, 0xD8), new SKColor(0x05, 0x06, 0x0A, 0xF0)], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, w, h, fill);
        using (var line = ArtCanvas.Stroke(ArtPalette.Gold, 2.5f)) canvas.DrawLine(0, 1.5f, w, 1.5f, line);
        canvas.Restore();
    }

    /// <summary>
    /// PaintAction tests for Power and draws a padlock for anything else, so a new icon needs its
    /// own branch there.
    /// </summary>
    private enum Icon { Padlock, Power }

    /// <summary>A dark pill with a gold edge and an icon at its left end; the label is a live text.</summary>
    private static void PaintAction(SKCanvas canvas, float s, Icon icon)
    {
        canvas.Save();
        canvas.Scale(s);
        float w = ActionSize.X, h = ActionSize.Y;
        // The bottom margin is larger to make room for the shadow: the pill ends at 71, its shadow
        // 3 lower at 74, in a picture 76 high.
        var rect = new SKRect(3, 3, w - 3, h - 5);
        float r = rect.Height / 2;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) })
            canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), r, r, shadow);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                   [new SKColor(0x30, 0x34, 0x44), new SKColor(0x12, 0x14, 0x1C)], SKShaderTileMode.Clamp) })
            canvas.DrawRoundRect(rect, r, r, fill);
        using (var edge = ArtCanvas.Stroke(ArtPalette.Gold, 2f)) canvas.DrawRoundRect(rect, r, r, edge);
        // Centre of the pill's rounded left end, (37, 37) at the present size; both icons are
        // drawn around it.
        var c = new SKPoint(rect.Left + r, rect.MidY);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, StrokeCap = SKStrokeCap.Round,
            Color = icon == Icon.Power ? new SKColor(0xFF, 0x6A, 0x5A) : ArtPalette.GoldLight };
        if (icon == Icon.Power)
        {
            using var arc = new SKPath();
            // Skia measures angles clockwise from three o'clock. Starting at -60 and sweeping 300
            // ends at 240, which leaves a 60 degree gap centred on the top for the upright stroke.
            arc.AddArc(new SKRect(c.X - 14, c.Y - 14, c.X + 14, c.Y + 14), -60, 300);
            canvas.DrawPath(arc, ink);
            canvas.DrawLine(c.X, c.Y - 18, c.X, c.Y - 2, ink);
        }
        else
        {
            using var shackle = new SKPath();
            // The upper half of the oval, ending at c.Y - 9. The body starts at c.Y - 8 and is
            // drawn afterwards, so it covers the lower part of the shackle's round caps and the
            // two read as joined.
            shackle.AddArc(new SKRect(c.X - 9, c.Y - 18, c.X + 9, c.Y), 180, 180);
            canvas.DrawPath(shackle, ink);
            using var body = ArtCanvas.Fill(ArtPalette.GoldLight);
            canvas.DrawRoundRect(new SKRect(c.X - 13, c.Y - 8, c.X + 13, c.Y + 14), 4, 4, body);
            // The same colour as the lower end of the pill's gradient, so the keyhole looks cut
            // through the lock.
            using var hole = ArtCanvas.Fill(new SKColor(0x12, 0x14, 0x1C));
            canvas.DrawCircle(c.X, c.Y + 3, 3.5f, hole);
        }
        canvas.Restore();
    }
}
