using Platform.Core;

namespace Roulette.Scenery.Table;

/// <summary>
/// Where the table's pieces stand on the 1920 x 1080 design, in units from the top-left, y down (as a designer
/// measures a screen); the builder turns these into anchored rectangles.
/// </summary>
internal static class TableGeometry
{
    public static readonly Rect TopBar = new(0, 0, 1920, 84);
    public static readonly Rect LeaveButton = new(40, 16, 150, 52);
    public static readonly Rect RoundInfo = new(210, 16, 300, 52);
    public static readonly Rect ConnectionLight = new(1290, 36, 12, 12);
    public static readonly Rect ConnectionText = new(1308, 22, 76, 40);
    public static readonly Rect StateText = new(610, 8, 700, 48);
    public static readonly Rect WinningNumberText = new(610, 52, 700, 28);
    public static readonly Rect HistoryButton = new(1560, 16, 150, 52);
    public static readonly Rect RulesButton = new(1730, 16, 150, 52);

    /// <summary>The big wheel's centre and its scale (canvas units per picture unit).</summary>
    public static readonly System.Numerics.Vector2 BigWheelCenter = new(452, 322);
    public const float BigWheelScale = 1.5f;

    /// <summary>How far the big wheel's plane leans back, in degrees.</summary>
    public const float BigWheelTilt = 40f;

    public static readonly Rect BigWinning = new(860, 112, 250, 220);
    public static readonly Rect Neighbors = new(835, 344, 300, 64);

    /// <summary>
    /// The felt behind the neighbour strip's window, a few units larger all round; its corner lies on whole texture
    /// pixels at 1.5 pixels a unit, so it lines up with the background pixel for pixel.
    /// </summary>
    public static readonly Rect NeighborFelt = new(830, 340, 310, 72);

    /// <summary>
    /// Centre of the table's printed name: under the neighbour strip, in line with it, and above the band in the
    /// middle of the screen where the closing banner ("BETTING CLOSED", "NO MORE BETS") stands.
    /// </summary>
    public static readonly System.Numerics.Vector2 Logo = new(Neighbors.X + Neighbors.Width / 2f, 455f);

    public static readonly Rect SmallWheel = new(1160, 116, 250, 250);
    public static readonly Rect TimerClock = new(1450, 126, 230, 230);
    public static readonly Rect HotCold = new(1452, 366, 262, 58);
    public static readonly Rect BillboardFrame = new(1726, 104, 164, 452);
    public static readonly Rect Billboard = new(1736, 148, 144, 398);

    public static readonly Rect BettingGrid = new(366, 566, Art.BettingLayout.Width, Art.BettingLayout.Height);

    /// <summary>
    /// The racetrack with its neighbour count, in the band between the wheels and the layout (over the printed name,
    /// which it hides while shown), clear of the big wheel's rim on the left and the billboard on the right; the track
    /// itself takes the left part.
    /// </summary>
    public static readonly Rect RacetrackPanel = new(724, 412, 952, 148);
    public static readonly Rect Racetrack = new(0, 0, 800, 148);
    public static readonly Rect NeighbourControl = new(812, 10, 140, 128);

    /// <summary>The track's ring and fields in the track's own units.</summary>
    public static readonly Roulette.Game.RacetrackLayout RacetrackShape = new(Racetrack.Width, Racetrack.Height, 50f);

    /// <summary>The size of the ring that marks a covered number on the track.</summary>
    public const float TrackMarker = 46f;

    public static readonly Rect RacetrackButton = new(1390, 16, 150, 52);

    public static readonly Rect PointBalance = new(36, 590, 320, 100);
    public static readonly Rect TotalBet = new(36, 702, 320, 100);
    public static readonly Rect LastWin = new(36, 814, 320, 100);

    public static readonly Rect ConfirmButton = new(1600, 600, 280, 76);
    public static readonly Rect ClearButton = new(1600, 700, 280, 76);
    public static readonly Rect RemoveButton = new(1600, 800, 280, 76);
    public static readonly Rect RebetButton = new(1600, 890, 88, 60);
    public static readonly Rect DoubleButton = new(1696, 890, 88, 60);
    public static readonly Rect UndoButton = new(1792, 890, 88, 60);

    public static readonly Rect SessionLine = new(44, 922, 470, 40);
    public static readonly Rect BottomBar = new(40, 968, 470, 84);
    public static readonly Rect ChipTray = new(560, 962, 800, 100);
    public const float TrayChip = 88f;

    public static readonly Rect RulesPanel = new(510, 190, 900, 700);

    // The dialogs the table builds itself lay their pieces out by fractions of the screen and of their box; their
    // pictures are painted for the sizes those come to on the 1920 x 1080 design.

    /// <summary>The leave dialog's box and each of its two buttons (26 % by 23 % of the box).</summary>
    public static readonly System.Numerics.Vector2 LeaveBox = new(560, 300);
    public static readonly System.Numerics.Vector2 LeaveDialogButton = new(LeaveBox.X * 0.26f, LeaveBox.Y * 0.23f);

    /// <summary>The history panel's box (66 % by 86 % of the screen) and its close button (14.5 % by 6.5 % of the box).</summary>
    public static readonly System.Numerics.Vector2 HistoryBox = new(1920 * 0.66f, 1080 * 0.86f);
    public static readonly System.Numerics.Vector2 DialogCloseButton = new(HistoryBox.X * 0.145f, HistoryBox.Y * 0.065f);

    /// <summary>The rules panel's close button, in the panel's top-right corner beside its title.</summary>
    public static readonly Rect RulesCloseButton = new(RulesPanel.XMax - 30 - DialogCloseButton.X, RulesPanel.Y + 28, DialogCloseButton.X, DialogCloseButton.Y);

    /// <summary>Size of the chip picture a placed bet shows, painted for the size the table draws it at.</summary>
    public const float CoinSpriteUnits = Roulette.Game.RouletteController.PlacedChipUnits;
}
