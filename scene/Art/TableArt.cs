using Platform.Rendering;
using Roulette.Scenery.Table;
using SkiaSharp;

namespace Roulette.Scenery.Art;

/// <summary>
/// Every picture of the table at <see cref="ScreenArt.PixelsPerUnit"/> texture pixels per design unit, kept in memory
/// only (nothing is cached on disk) and only as long as needed.
/// </summary>
internal sealed class TableArt : ScreenArt
{
    private TableArt(PictureBook book)
        : base(book)
    {
    }

    private const float NeighborCorner = 14f;

    /// <summary>Where the small wheel's pockets are: zero at the top, the ball rests at the top.</summary>
    public static WheelFace SmallWheelFace { get; } = new(0f);

    /// <summary>
    /// Where the big wheel's pockets are: the disc turns the other way round its axis and rests 29.2 + 4.8 degrees on
    /// from zero, so zero is drawn that far back from the top. The ball rides 5 units above the disc, and seen from
    /// the player's seat (the camera looks at the wheel from below and to the right) it shows a little
    /// anticlockwise of the point beneath it; the pockets are drawn that much further round, so that the ball is seen
    /// in the middle of its pocket.
    /// </summary>
    public static WheelFace BigWheelFace { get; } = new(-(29.2f + 4.8f) - BigBallParallax);

    /// <summary>Degrees round the wheel by which the raised ball appears off the point beneath it.</summary>
    public const float BigBallParallax = 2.22f;

    /// <summary>Picture units of the big wheel's disc: the ball's resting radius of 107 lies in the middle of its pockets.</summary>
    public const float BigDiscRadius = 107f / WheelFace.PocketRadius;

    public required Sprite BlueBackground { get; init; }
    public required Sprite GreenBackground { get; init; }

    /// <summary>The felt of each room under the neighbour strip's window (<see cref="TableGeometry.NeighborFelt"/>).</summary>
    public required Sprite BlueNeighborFelt { get; init; }
    public required Sprite GreenNeighborFelt { get; init; }

    public required Sprite Layout { get; init; }
    public required Sprite Racetrack { get; init; }
    public required Sprite TrackMarker { get; init; }
    public required Sprite[] Chips { get; init; }
    public required Sprite ChipSelection { get; init; }
    public required Sprite Coin { get; init; }
    public required Sprite SmallWheel { get; init; }
    public required Sprite SmallBall { get; init; }
    public required Sprite BigDisc { get; init; }
    public required Sprite BigBowl { get; init; }
    public required Sprite BigBall { get; init; }
    public required Sprite Emblem { get; init; }
    public required Sprite TimerDial { get; init; }
    public required Sprite TimerPie { get; init; }
    public required Sprite TopBar { get; init; }
    public required Sprite ValuePanel { get; init; }
    public required Sprite WinningPlate { get; init; }
    public required Sprite WinningFrame { get; init; }
    public required Sprite RulesPanel { get; init; }
    public required Sprite NeighborPanel { get; init; }
    public required Sprite BillboardPanel { get; init; }
    public required Sprite WalletPanel { get; init; }
    public required Sprite ConfirmButton { get; init; }
    public required Sprite ClearButton { get; init; }
    public required Sprite RemoveButton { get; init; }
    public required Sprite SmallButton { get; init; }

    /// <summary>The leave dialog's box and its buttons, the history panel's box and the dialogs' close buttons.</summary>
    public required Sprite LeavePopup { get; init; }
    public required Sprite LeaveButton { get; init; }
    public required Sprite HistoryPanel { get; init; }
    public required Sprite CloseButton { get; init; }

    /// <summary>The cap on the big wheel's hub (100 wheel units, drawn 1.5 times that on the table).</summary>
    public required Sprite WheelLogo { get; init; }

    /// <summary>Paints every picture, at 1.5 pixels per unit unless told (sharp up to 2560 x 1440 and beyond).</summary>
    public static TableArt Paint(float pixelsPerUnit = 1.5f) => Painted(Lay(pixelsPerUnit));

    /// <summary>
    /// Lays every picture out: the textures and sprites exist, without pixels, until <see cref="PaintPixels"/> and
    /// <see cref="MarkPainted"/> have run (or a picture is shown), so a scene can be built on them while they are
    /// painted. The green room's pictures are painted only when that room is shown.
    /// </summary>
    public static TableArt Lay(float pixelsPerUnit = 1.5f)
    {
        var book = new PictureBook(pixelsPerUnit, ArtFonts.Load());
        var fonts = book.Fonts;
        static int Px(float units, float s) => PictureBook.Pixels(units, s);
        Sprite Make(string name, float w, float h, Action<SKCanvas, float> paint, bool ahead = true, Action<PaintedPixels, float>? finish = null) =>
            book.Add(name, w, h, paint, ahead, finish);
        Sprite Square(string name, float units, Action<SKCanvas, float> paint) => Make(name, units, units, (c, s) => paint(c, Px(units, s)));
        Sprite Panel(string name, Platform.Core.Rect r, float corner) => Make(name, r.Width, r.Height, (c, s) => HudArt.PaintPanel(c, s, r.Width, r.Height, corner));
        Sprite DialogPanel(string name, System.Numerics.Vector2 size, float corner) => Make(name, size.X, size.Y, (c, s) => DialogArt.PaintPanel(c, s, size.X, size.Y, corner));
        Sprite DialogButton(string name, System.Numerics.Vector2 size) => Make(name, size.X, size.Y, (c, s) => DialogArt.PaintButton(c, s, size.X, size.Y));
        Sprite Button(string name, Platform.Core.Rect r, SKColor top, SKColor bottom) => Make(name, r.Width, r.Height, (c, s) => HudArt.PaintButton(c, s, r.Width, r.Height, top, bottom));

        var wheel = new SKPoint(TableGeometry.BigWheelCenter.X, TableGeometry.BigWheelCenter.Y);
        var grid = TableGeometry.BettingGrid;
        var layoutArea = new SKRect(grid.X, grid.Y, grid.X + grid.Width, grid.Y + grid.Height);
        var logo = new SKPoint(TableGeometry.Logo.X, TableGeometry.Logo.Y);
        // The panels the table's drawing order keeps behind its background show through these.
        static (SKRoundRect, bool) Window(Platform.Core.Rect r, float inset, float corner, bool framed) =>
            (new SKRoundRect(new SKRect(r.X + inset, r.Y + inset, r.X + r.Width - inset, r.Y + r.Height - inset), corner, corner), framed);
        (SKRoundRect, bool)[] windows =
        [
            Window(TableGeometry.TopBar, 0f, 0f, framed: false),
            Window(TableGeometry.BottomBar, 3f, 14f, framed: true),
            // Exactly the strip's own glass (its gold edge is its own): while the strip is hidden, the room's felt
            // behind the window continues the cloth, and no empty frame is left on the table.
            Window(TableGeometry.Neighbors, HudArt.PanelInset, NeighborCorner, framed: false),
        ];
        // The cloth the neighbour window cuts away, painted from the same picture so that it meets the rest of the
        // felt without a seam; a margin round the window keeps the patch's own edges under the background.
        var feltPatch = TableGeometry.NeighborFelt;
        void PaintFeltPatch(SKCanvas c, float s, RoomSkin skin)
        {
            c.Translate(-feltPatch.X * s, -feltPatch.Y * s);
            BackgroundArt.Paint(c, s, skin, wheel, layoutArea, logo, fonts);
        }
        // The background's see-through window takes the colour of the felt painted under it.
        Action<PaintedPixels, float> BleedFelt(RoomSkin skin) => (background, s) =>
        {
            int w = Px(feltPatch.Width, s), h = Px(feltPatch.Height, s);
            var patch = new PaintedPixels(ArtCanvas.PaintPixels(w, h, skin.Name + "FeltBleed", c => PaintFeltPatch(c, s, skin)), w, h);
            BackgroundArt.BleedFeltIntoWindow(background, patch, feltPatch);
        };
        int[] chipValues = [2, 5, 10, 50, 100, 500, 1000, 3000];
        float bigDiscUnits = 2f * BigDiscRadius;
        float bigUnits = bigDiscUnits * TableGeometry.BigWheelScale; // painted for its size on screen
        float bowlUnits = bigUnits * WheelArt.BowlToDisc;

        var art = new TableArt(book)
        {
            BlueBackground = Make("BlueTable", 1920, 1080, (c, s) => BackgroundArt.Paint(c, s, BackgroundArt.Blue, wheel, layoutArea, logo, fonts, windows),
                finish: BleedFelt(BackgroundArt.Blue)),
            GreenBackground = Make("GreenTable", 1920, 1080, (c, s) => BackgroundArt.Paint(c, s, BackgroundArt.Green, wheel, layoutArea, logo, fonts, windows),
                ahead: false, finish: BleedFelt(BackgroundArt.Green)),
            BlueNeighborFelt = Make("BlueNeighborFelt", feltPatch.Width, feltPatch.Height, (c, s) => PaintFeltPatch(c, s, BackgroundArt.Blue)),
            GreenNeighborFelt = Make("GreenNeighborFelt", feltPatch.Width, feltPatch.Height, (c, s) => PaintFeltPatch(c, s, BackgroundArt.Green), ahead: false),
            Layout = Make("BettingLayout", BettingLayout.Width, BettingLayout.Height, (c, s) => FeltArt.PaintLayout(c, s, fonts)),
            Racetrack = Make("Racetrack", TableGeometry.Racetrack.Width, TableGeometry.Racetrack.Height, (c, s) => RacetrackArt.Paint(c, s, TableGeometry.RacetrackShape, fonts)),
            TrackMarker = Square("TrackMarker", TableGeometry.TrackMarker, (c, px) => RacetrackArt.PaintMarker(c, px)),
            Chips = [.. chipValues.Select((v, i) => Square("Chip" + v, TableGeometry.TrayChip, (c, px) => ChipArt.PaintChip(c, px, ChipArt.BodyFor(i), ChipArt.Label(v), fonts)))],
            ChipSelection = Square("ChipSelection", TableGeometry.TrayChip * 1.3f, (c, px) => ChipArt.PaintSelectionRing(c, px)),
            Coin = Square("Coin", TableGeometry.CoinSpriteUnits, (c, px) => ChipArt.PaintCoin(c, px)),
            SmallWheel = Square("SmallWheel", TableGeometry.SmallWheel.Width, (c, px) => WheelArt.PaintSmallWheel(c, px, SmallWheelFace, fonts)),
            SmallBall = Square("SmallBall", 20, (c, px) => WheelArt.PaintBall(c, px)),
            BigDisc = Square("BigWheelDisc", bigUnits, (c, px) => WheelArt.PaintDisc(c, new SKPoint(px / 2f, px / 2f), px / 2f, BigWheelFace, fonts)),
            BigBowl = Square("BigWheelBowl", bowlUnits, (c, px) => WheelArt.PaintBowl(c, px)),
            BigBall = Square("BigBall", 20 * TableGeometry.BigWheelScale, (c, px) => WheelArt.PaintBall(c, px)),
            Emblem = Square("Emblem", Roulette.Game.RouletteController.DollyMarkerUnits, (c, px) => EmblemArt.PaintEmblem(c, px)),
            TimerDial = Square("TimerDial", TableGeometry.TimerClock.Width, (c, px) => HudArt.PaintTimerDial(c, px)),
            TimerPie = Square("TimerPie", TableGeometry.TimerClock.Width * 0.8f, (c, px) => HudArt.PaintTimerPie(c, px)),
            TopBar = Make("TopBar", TableGeometry.TopBar.Width, TableGeometry.TopBar.Height, (c, s) => HudArt.PaintTopBar(c, s, TableGeometry.TopBar.Width, TableGeometry.TopBar.Height)),
            ValuePanel = Panel("ValuePanel", TableGeometry.PointBalance, 16),
            WinningPlate = Make("WinningPlate", TableGeometry.BigWinning.Width, TableGeometry.BigWinning.Height, (c, s) => HudArt.PaintPlate(c, s, TableGeometry.BigWinning.Width, TableGeometry.BigWinning.Height, 22)),
            WinningFrame = Make("WinningFrame", TableGeometry.BigWinning.Width, TableGeometry.BigWinning.Height, (c, s) => HudArt.PaintFrame(c, s, TableGeometry.BigWinning.Width, TableGeometry.BigWinning.Height, 22)),
            RulesPanel = DialogPanel("RulesPanel", new(TableGeometry.RulesPanel.Width, TableGeometry.RulesPanel.Height), 24),
            NeighborPanel = Panel("NeighborPanel", TableGeometry.Neighbors, NeighborCorner),
            BillboardPanel = Panel("BillboardPanel", TableGeometry.BillboardFrame, 16),
            WalletPanel = Panel("WalletPanel", TableGeometry.BottomBar, 16),
            ConfirmButton = Button("ConfirmButton", TableGeometry.ConfirmButton, new SKColor(0xB8, 0xF0, 0x9A), new SKColor(0x4C, 0xB4, 0x48)),
            ClearButton = Button("ClearButton", TableGeometry.ClearButton, new SKColor(0xFF, 0xE2, 0x8A), new SKColor(0xE0, 0x9A, 0x2A)),
            RemoveButton = Button("RemoveButton", TableGeometry.RemoveButton, new SKColor(0xFA, 0xF6, 0xEC), new SKColor(0xC4, 0xBC, 0xA8)),
            SmallButton = Button("SmallButton", TableGeometry.LeaveButton, new SKColor(0xFA, 0xF0, 0xD0), new SKColor(0xC8, 0xA2, 0x50)),
            LeavePopup = DialogPanel("LeavePopup", TableGeometry.LeaveBox, 22),
            LeaveButton = DialogButton("LeaveDialogButton", TableGeometry.LeaveDialogButton),
            HistoryPanel = DialogPanel("HistoryPanel", TableGeometry.HistoryBox, 24),
            CloseButton = DialogButton("DialogCloseButton", TableGeometry.DialogCloseButton),
            WheelLogo = Square("WheelLogo", 100 * TableGeometry.BigWheelScale, (c, px) => DialogArt.PaintWheelLogo(c, px)),
        };
        return art;
    }
}
