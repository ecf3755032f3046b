/*
 * Builds by hand the objects that a `RouletteController` works with, for tests that need presses
 * and game logic but not the game's artwork. `Build` fills the controller's fields while the table
 * object is still hidden, because showing it creates the controller, which then uses what is set.
 * `Child` places each rectangle, and `Label`, `MakeButton` and `AddZone` add components on top of
 * it. `BuildLayout` lays the betting cells on a grid and records them in `zones`, from which tests
 * fetch a cell by its key.
 */
using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using Roulette.Game;

namespace Game.Tests.Support;

/// <summary>
/// A small table: the texts, buttons, wheels, result displays, overlay and billboard the game logic draws on, all
/// set as references (so they win over the binding's lookups), voice and chime clips named after what they say,
/// and a betting layout of the 37 numbers and the twelve outside cells, laid out on the 1920 x 1080 design so that
/// pointer presses land on them.
/// </summary>
public sealed class SmallTable
{
    private const float CellSize = 60f;

    /// <summary>
    /// Keyed by bet type and position, as in "number:17" or "color:red". `AddZone` fills it, and
    /// `Zone` throws for a key that is not there.
    /// </summary>
    private readonly Dictionary<string, BetZone> zones = [];

    private SmallTable(GameObject lastWinPanel, GameObject overlay, Text overlayTitle)
    {
        LastWinPanel = lastWinPanel;
        Overlay = overlay;
        OverlayTitle = overlayTitle;
    }

    public GameObject LastWinPanel { get; }
    public GameObject Overlay { get; }
    public Text OverlayTitle { get; }

    public BetZone Zone(string key) => zones[key];

    /// <summary>Fills the hidden <paramref name="tableObject"/> and its <paramref name="table"/> with the small table.</summary>
    public static SmallTable Build(GameObject tableObject, RouletteController table, bool withWheels)
    {
        // The table counts as joined from the start, so a test needs no server session before it
        // plays.
        table.isSessionActive = true;
        table.coinChimeClip = Clip("chime");
        table.placeChipsClip = Clip("place-chips");
        table.noMoreBetsClip = Clip("no-more-bets");
        table.redWinsClip = Clip("red-wins");
        table.blackWinsClip = Clip("black-wins");
        table.wheelSpinAudioClip = Clip("wheel");
        // Added in ascending order, so that the index in the list is the number the clip says.
        for (int n = 0; n <= 36; n++) table.numberClips.Add(Clip("number-" + n));
        table.wheelSpinAudioSource = tableObject.AddComponent<AudioSource>();
        // Keeps the wheel sound from starting by itself when the table is shown, which would add a
        // clip to the record of what was played.
        table.wheelSpinAudioSource.PlayOnAwake = false;

        table.stateText = Label("StateText", tableObject, 700, 1000);
        table.timerText = Label("TimerText", tableObject, 100, 1000);
        table.timerPieImage = Child("PieImage", tableObject, 200, 1000, 60, 60).AddComponent<Image>();
        table.balanceText = Label("ValueText", Child("HUD_PointBalance", tableObject, 100, 40, 200, 40), 0, 0);
        table.totalBetText = Label("ValueText", Child("HUD_TotalBet", tableObject, 400, 40, 200, 40), 0, 0);
        var lastWinPanel = Child("HUD_LastWin", tableObject, 700, 40, 200, 40);
        table.lastWinText = Label("ValueText", lastWinPanel, 0, 0);
        table.roundInfoText = Label("RoundInfo", tableObject, 1000, 1000);
        table.winningNumberText = Label("WinningNumberText", tableObject, 1300, 1000);

        table.confirmBetButton = MakeButton("Button_ConfirmBet", tableObject, 1000, 40, "CONFIRM");
        table.clearBetButton = MakeButton("Button_ClearBet", tableObject, 1200, 40, "CLEAR");
        table.removeBetButton = MakeButton("Button_RemoveBet", tableObject, 1400, 40, "REMOVE BET");
        // The listener needs its controller set here. It is separate from the button's click
        // handlers, so it stays when a test removes those.
        table.removeBetButton.GameObject.AddComponent<RemoveBetButtonListener>().controller = table;

        var big = Child("BigWinningDisplay", tableObject, 1500, 600, 200, 200);
        table.bigWinningDisplayObj = big;
        table.bigWinningBackground = big.AddComponent<Image>();
        table.bigWinningText = Label("Text", big, 0, 0);
        // The display starts hidden, as do the neighbour panel and the closed overlay below, so a
        // test can tell that the game logic has shown them.
        big.SetActive(false);

        var neighbours = Child("NeighborDisplayPanel", tableObject, 1500, 500, 300, 60);
        table.neighborDisplayPanel = neighbours;
        table.neighborTexts = Enumerable.Range(0, 5).Select(i => Label("NeighborText_" + i, neighbours, i * 60, 0)).ToArray();
        neighbours.SetActive(false);

        var overlay = Child("HUD_BettingClosedOverlay", tableObject, 0, 0, 1920, 1080);
        var overlayTitle = Label("TitleText", overlay, 800, 500);
        // The title must not catch pointer presses meant for what lies beneath it.
        overlayTitle.RaycastTarget = false;
        overlay.SetActive(false);
        table.bettingClosedOverlayObj = overlay;

        var billboard = Child("HistoryBillboard", tableObject, 1800, 200, 100, 700);
        var layout = billboard.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = true;
        layout.Spacing = 0;
        layout.ChildForceExpandHeight = false;
        table.billboardContainer = billboard.Transform;

        // Without wheels these four references stay unset, which lets tests run the controller on
        // a table that has none.
        if (withWheels)
        {
            var smallHud = Child("HUD_RouletteWheel", tableObject, 100, 500, 300, 300);
            table.wheelTransform = Child("WheelImage", smallHud, 0, 0, 300, 300).RectTransform;
            table.ballTransform = Child("BallTrack", smallHud, 0, 0, 300, 300).RectTransform;
            var bigWheel = Child("HUD_BigWheel", tableObject, 500, 500, 400, 400);
            table.bigWheelTransform = bigWheel.RectTransform;
            table.bigWheelBallTransform = Child("BallTrack", bigWheel, 0, 0, 400, 400).RectTransform;
        }

        var small = new SmallTable(lastWinPanel, overlay, overlayTitle);
        // Needs the instance, because the cells are recorded in its `zones`.
        small.BuildLayout(tableObject);
        table.emblemSprite = new Sprite(new Texture(4, 4), name: "emblem");
        return small;
    }

    private void BuildLayout(GameObject table)
    {
        // The grid is 14 cells wide and 5 high, with row 0 at the bottom: even-money bets in row
        // 0, dozens in row 1, numbers in rows 2 to 4. Zero stands at the left across all three
        // number rows, and the column bets at the right.
        var grid = Child("BettingGrid", table, 300, 150, 14 * CellSize, 5 * CellSize);
        AddZone(grid, "number", "0", 0, 2, 1, 3);
        for (int n = 1; n <= 36; n++)
        {
            // Numbers run upwards in threes, then one column to the right. For 17, column = 16 / 3
            // = 5 and row = 16 % 3 = 1, so its cell is at x 6, y 3, which is 360, 180 inside the
            // grid.
            int column = (n - 1) / 3;
            int row = (n - 1) % 3;
            AddZone(grid, "number", n.ToString(CultureInfo.InvariantCulture), 1 + column, 2 + row, 1, 1);
        }
        // Each column bet lies in the row of its numbers: column 1 is at y 2, beside 1, 4, 7 and
        // so on.
        for (int c = 1; c <= 3; c++) AddZone(grid, "column", c.ToString(CultureInfo.InvariantCulture), 13, 1 + c, 1, 1);
        // A dozen spans four cells. The second starts at x 5, right under 13, and ends under 24.
        for (int d = 1; d <= 3; d++) AddZone(grid, "dozen", d.ToString(CultureInfo.InvariantCulture), 1 + (d - 1) * 4, 1, 4, 1);
        string[][] evens = [["high_low", "low"], ["odd_even", "even"], ["color", "red"], ["color", "black"], ["odd_even", "odd"], ["high_low", "high"]];
        // Six cells, each two wide, fill x 1 to 12, so the order of the array is the order from
        // left to right; black, at index 3, starts at x 7.
        for (int i = 0; i < evens.Length; i++) AddZone(grid, evens[i][0], evens[i][1], 1 + i * 2, 0, 2, 1);
    }

    /// <summary>
    /// Takes position and size in cells, not pixels. The image gives the cell a graphic for the
    /// pointer to hit, and the type and position set on the zone also form its key.
    /// </summary>
    private void AddZone(GameObject grid, string type, string position, int x, int y, int w, int h)
    {
        var cell = Child($"Cell_{type}_{position}", grid, x * CellSize, y * CellSize, w * CellSize, h * CellSize);
        cell.AddComponent<Image>();
        var zone = cell.AddComponent<BetZone>();
        zone.betType = type;
        zone.betPosition = position;
        zones[type + ":" + position] = zone;
    }

    /// <summary>
    /// A tenth of a second of silence (4410 samples at 44100 Hz, mono). Tests tell clips apart by
    /// name, so the content does not matter.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    /// <summary>A rectangle placed by its bottom-left corner in its parent's rectangle.</summary>
    private static GameObject Child(string name, GameObject parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.RectTransform!;
        // With anchors and pivot all at zero, the position is the offset between the two
        // bottom-left corners and the size is the plain width and height, whatever the size of the
        // parent.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return go;
    }

    private static Text Label(string name, GameObject parent, float x, float y) =>
        Child(name, parent, x, y, 200, 40).AddComponent<Text>();

    /// <summary>
    /// The caption is a child object named "Text", separate from the button's own image.
    /// </summary>
    private static Button MakeButton(string name, GameObject parent, float x, float y, string label)
    {
        var go = Child(name, parent, x, y, 180, 60);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        Label("Text", go, 0, 0).Text = label;
        return button;
    }
}
