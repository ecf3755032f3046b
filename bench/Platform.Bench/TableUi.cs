/*
 * Builds a fixed, repeatable UI scene for the benchmark and counts what it put there. Build makes
 * one instance and runs BuildAll, which creates the canvas, calls one method per screen section,
 * fills up with empty markers and only then counts graphics and glyphs. The sections create their
 * objects through Make, which keeps the shared object count that decides how many markers follow.
 * They also raise the layout and behaviour counters by hand, so a new group, fitter or updating
 * behaviour needs its own increment. Three small private behaviours keep the scene changing while
 * frames are measured.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Platform.UI.Layout;
using Platform.Text;
using UiText = Platform.UI.Text;

namespace Platform.Bench;

/// <summary>
/// A UI the size of the game's table screen: a felt, a spinning wheel with its pocket numbers, a betting board of
/// buttons with labels and chip spots, a chip tray, a header bar and a leaderboard laid out by groups, a scrolling
/// history list, a text panel, a hidden settings screen and empty placement markers, up to <see cref="Objects"/>
/// objects. Built in the current scene.
/// </summary>
internal sealed class TableUi
{
    /// <summary>Objects in the whole scene.</summary>
    public const int Objects = 2000;

    /// <summary>
    /// Twelve captions in board order: the first nine form the row below the numbers, the last
    /// three the column at the right. BuildBoard reads them by position, so order and count must
    /// match its loop.
    /// </summary>
    private static readonly string[] Outside = ["1st 12", "2nd 12", "3rd 12", "1 to 18", "EVEN", "RED", "BLACK", "ODD", "19 to 36", "2 to 1", "2 to 1", "2 to 1"];

    /// <summary>
    /// Objects created so far, raised only in Make; the marker loop in BuildAll stops on it.
    /// </summary>
    private int made;

    private TableUi() { }

    /// <summary>The root canvas.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The betting board's buttons.</summary>
    public List<Button> Buttons { get; } = [];

    /// <summary>Graphics in the scene.</summary>
    public int Graphics { get; private set; }

    /// <summary>Visible characters of all texts (each becomes a glyph quad).</summary>
    public int Glyphs { get; private set; }

    /// <summary>Layout groups and fitters.</summary>
    public int LayoutControllers { get; private set; }

    /// <summary>Behaviours with a per-frame hook added by the game side of the scene.</summary>
    public int UpdatingBehaviours { get; private set; }

    /// <summary>Builds the table in <see cref="Scene.Current"/>.</summary>
    public static TableUi Build()
    {
        // A scene must already be current, because BuildAll searches Scene.Current without a null
        // check.
        var ui = new TableUi();
        ui.BuildAll();
        return ui;
    }

    /// <summary>
    /// The order matters at two points: the markers need the board and the final object count of
    /// all sections, and the graphics count must come after the settings screen has been hidden.
    /// </summary>
    private void BuildAll()
    {
        var canvasObject = Make("Canvas", null, typeof(Canvas), typeof(CanvasScaler), typeof(GraphicHitTester));
        Canvas = canvasObject.GetComponent<Canvas>()!;
        var root = canvasObject.RectTransform!;
        Make("EventSystem", null, typeof(EventSystem));

        var felt = Make("Felt", root, typeof(Image));
        felt.RectTransform!.Stretch();
        felt.GetComponent<Image>()!.Color = new Color(0.05f, 0.35f, 0.15f, 1f);

        BuildWheel(root);
        var board = BuildBoard(root);
        BuildChipTray(root);
        BuildHeader(root);
        BuildHistory(root);
        BuildLeaderboard(root);
        BuildMessages(root);
        BuildHiddenSettings(root);

        // Empty markers where chips land on the lines between numbers (splits, streets, corners), as many as it
        // takes to reach the table's object count.
        for (int i = 0; made < Objects; i++)
        {
            var marker = Make($"Spot {i}", board, typeof(RectTransform));
            // A grid of 40 columns and 8 rows: marker 45 lands at x = 20 + 5 * 20 = 120, y = 20 +
            // 1 * 30 = 50. After 320 markers the positions repeat, so Spot 320 lies on Spot 0.
            At(marker.RectTransform!, new Vector2(20 + i % 40 * 20, 20 + i / 40 % 8 * 30), new Vector2(8, 8));
        }
        // Active objects only, which leaves the hidden settings screen out of both figures.
        foreach (var g in Scene.Current!.FindObjectsByType<Graphic>(includeInactive: false))
        {
            Graphics++;
            // Whitespace is not counted: "Bet 350 PTS" adds 9. The figure reflects the texts as
            // built, before Countdown changes its label.
            if (g is TextElement t) Glyphs += t.Text.Count(c => !char.IsWhiteSpace(c));
        }
    }

    private void BuildWheel(RectTransform root)
    {
        var wheel = Make("Wheel", root, typeof(Image), typeof(Spin));
        At(wheel.RectTransform!, new Vector2(-600, 150), new Vector2(420, 420));
        UpdatingBehaviours++;
        for (int n = 0; n <= 36; n++)
        {
            var pocket = Make($"Pocket {n}", wheel.RectTransform, typeof(UiText));
            // Spreads 37 pockets evenly over a full turn, about 9.7 degrees apart, starting with 0
            // on the positive x axis.
            float angle = n * MathF.Tau / 37;
            At(pocket.RectTransform!, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 180, new Vector2(30, 24));
            // The same angle turns the label, so each number's own x axis points away from the
            // hub.
            pocket.RectTransform!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            Label(pocket, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 14, TextAnchor.MiddleCenter);
        }
        // A child of the wheel, so it is carried along by the wheel's rotation on top of its own
        // orbit.
        var ball = Make("Ball", wheel.RectTransform, typeof(Image), typeof(Orbit));
        // Only a starting place: Orbit overwrites the position in its first Update, with the same
        // radius of 160.
        At(ball.RectTransform!, new Vector2(0, 160), new Vector2(12, 12));
        UpdatingBehaviours++;
    }

    private RectTransform BuildBoard(RectTransform root)
    {
        var board = Make("Board", root, typeof(Image));
        At(board.RectTransform!, new Vector2(300, 120), new Vector2(1000, 330));
        // Keeps the background from being a hit target, so only what lies on it can be hit as part
        // of the board.
        board.GetComponent<Image>()!.RaycastTarget = false;
        // Cell 0 is the zero, 1 to 36 are the numbers and 37 to 48 take the twelve entries of
        // Outside. Each cell adds five objects: the button, its label, the chips, the amount and
        // the hotspot.
        for (int i = 0; i < 49; i++)
        {
            string name;
            Vector2 at, size = new(70, 80);
            if (i == 0)
            {
                name = "0";
                at = new Vector2(-470, 45);
                size = new Vector2(50, 240);
            }
            else if (i <= 36)
            {
                name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Three numbers to a column, twelve columns: for 5, (5 - 1) / 3 = 1 gives x = -328
                // and (5 - 1) % 3 = 1 gives y = 47.
                at = new Vector2(-400 + (i - 1) / 3 * 72, -35 + (i - 1) % 3 * 82);
            }
            else
            {
                name = Outside[i - 37];
                // Cells 37 to 45 run from x = -360 to 360 in one row. Cells 46 to 48 stand at x =
                // 470 with y = -35, 47 and 129, level with the three rows of numbers.
                at = i < 46 ? new Vector2(-360 + (i - 37) * 90, -125) : new Vector2(470, -35 + (i - 46) * 82);
                size = i < 46 ? new Vector2(86, 60) : new Vector2(60, 80);
            }
            var cell = Make($"Bet {name}", board.RectTransform, typeof(Image), typeof(Button));
            At(cell.RectTransform!, at, size);
            // The list follows the loop, so Buttons[20] is the cell of number 20. TableBench rests
            // the pointer on that index and walks the buttons in this order.
            Buttons.Add(cell.GetComponent<Button>()!);
            var label = Make("Label", cell.RectTransform, typeof(UiText));
            label.RectTransform!.Stretch();
            Label(label, name, 20, TextAnchor.MiddleCenter);
            label.GetComponent<UiText>()!.RaycastTarget = false;
            var chips = Make("Chips", cell.RectTransform, typeof(Image));
            At(chips.RectTransform!, new Vector2(0, 20), new Vector2(30, 30));
            chips.GetComponent<Image>()!.RaycastTarget = false;
            var amount = Make("Amount", chips.RectTransform, typeof(UiText));
            amount.RectTransform!.Stretch();
            // Every fourth cell, 13 of the 49, shows an amount. The others get an empty text: the
            // object exists but adds nothing to Glyphs.
            Label(amount, i % 4 == 0 ? "250" : "", 10, TextAnchor.MiddleCenter);
            Make("Hotspot", cell.RectTransform, typeof(RectTransform));
        }
        return board.RectTransform!;
    }

    private void BuildChipTray(RectTransform root)
    {
        int[] values = [1, 5, 10, 25, 100, 500];
        for (int i = 0; i < values.Length; i++)
        {
            // These have a Button too but are not added to Buttons, which holds the board's cells
            // only.
            var chip = Make($"Chip {values[i]}", root, typeof(Image), typeof(Button));
            At(chip.RectTransform!, new Vector2(-200 + i * 90, -420), new Vector2(80, 80));
            var label = Make("Value", chip.RectTransform, typeof(UiText));
            label.RectTransform!.Stretch();
            Label(label, values[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAnchor.MiddleCenter);
        }
    }

    private void BuildHeader(RectTransform root)
    {
        var header = Make("Header", root, typeof(Image), typeof(HorizontalLayoutGroup));
        var rt = header.RectTransform!;
        // Anchored to both ends of the top edge with the pivot at the top: a width delta of 0
        // follows the root's width, and the bar hangs 60 units down.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 60);
        var group = header.GetComponent<HorizontalLayoutGroup>()!;
        group.Spacing = 12;
        group.Padding = new RectOffset(16, 16, 8, 8);
        LayoutControllers++;
        string[] fields = ["Balance 12,500 PTS", "Bet 350 PTS", "Last win 1,200 PTS", "Player guest-4711", "Round 18342", "Place your bets 25"];
        foreach (var text in fields)
        {
            // The first word becomes the object's name, so "Last win 1,200 PTS" makes an object
            // called Last.
            var field = Make(text.Split(' ')[0], rt, typeof(UiText));
            Label(field, text, 22, TextAnchor.MiddleLeft);
            // The only field that changes at run time; its wording must stay in step with the
            // texts in Countdown.
            if (text.StartsWith("Place", StringComparison.Ordinal))
            {
                field.AddComponent<Countdown>();
                UpdatingBehaviours++;
            }
        }
    }

    private void BuildHistory(RectTransform root)
    {
        var scroll = Make("History", root, typeof(Image), typeof(ScrollRect));
        At(scroll.RectTransform!, new Vector2(780, 0), new Vector2(330, 700));
        var viewport = Make("Viewport", scroll.RectTransform, typeof(Image), typeof(RectMask));
        viewport.RectTransform!.Stretch();
        var content = Make("Content", viewport.RectTransform, typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var crt = content.RectTransform!;
        // Pinned to the top edge at full width; the height is left to the fitter, which takes it
        // from the rows.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = Vector2.One;
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = Vector2.Zero;
        var list = content.GetComponent<VerticalLayoutGroup>()!;
        list.Spacing = 4;
        list.ChildControlHeight = true;
        list.ChildForceExpandHeight = false;
        content.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        // One for the vertical group and one for the fitter; each row below adds its own
        // horizontal group.
        LayoutControllers += 2;
        var sr = scroll.GetComponent<ScrollRect>()!;
        sr.Viewport = viewport.RectTransform;
        sr.Content = crt;
        sr.Horizontal = false;
        sr.ScrollSensitivity = 20;
        string[] colours = ["RED", "BLACK", "GREEN"];
        // With 32 units per row and 4 between them, 85 rows need 85 * 32 + 84 * 4 = 3056 units,
        // far more than the 700 of the view, so there is something to scroll.
        for (int r = 0; r < 85; r++)
        {
            var row = Make($"Round {r}", crt, typeof(Image), typeof(LayoutElement), typeof(HorizontalLayoutGroup));
            var element = row.GetComponent<LayoutElement>()!;
            element.MinHeight = 32;
            element.PreferredHeight = 32;
            row.GetComponent<HorizontalLayoutGroup>()!.Spacing = 6;
            LayoutControllers++;
            // Gives varied but repeatable results: round 2 yields 14, round 6 yields 42 % 37 = 5.
            // Zero comes up at rows 0, 37 and 74 and picks GREEN; otherwise even is RED and odd is
            // BLACK.
            int number = r * 7 % 37;
            Label(Make("Round", row.RectTransform, typeof(UiText)), $"Round {18342 - r}", 16, TextAnchor.MiddleLeft);
            Label(Make("Result", row.RectTransform, typeof(UiText)), $"{number} {colours[number == 0 ? 2 : number % 2]}", 16, TextAnchor.MiddleCenter);
            // Every third row is a win: row 3 shows +140 PTS, row 1 shows -15 PTS.
            Label(Make("Payout", row.RectTransform, typeof(UiText)), r % 3 == 0 ? $"+{r * 35 + 35} PTS" : $"-{r * 5 + 10} PTS", 16, TextAnchor.MiddleRight);
        }
    }

    private void BuildLeaderboard(RectTransform root)
    {
        var board = Make("Leaderboard", root, typeof(Image), typeof(VerticalLayoutGroup));
        At(board.RectTransform!, new Vector2(-780, -300), new Vector2(300, 420));
        var group = board.GetComponent<VerticalLayoutGroup>()!;
        group.ChildControlHeight = true;
        group.Spacing = 2;
        LayoutControllers++;
        // The vertical group places the rows, so they get no position here. Name and Points both
        // fill the row and are kept apart by left and right alignment.
        for (int i = 0; i < 20; i++)
        {
            var row = Make($"Rank {i + 1}", board.RectTransform, typeof(Image));
            var name = Make("Name", row.RectTransform, typeof(UiText));
            name.RectTransform!.Stretch();
            Label(name, $"{i + 1}. player-{1000 + i * 37}", 15, TextAnchor.MiddleLeft);
            var points = Make("Points", row.RectTransform, typeof(UiText));
            points.RectTransform!.Stretch();
            Label(points, $"{(20 - i) * 1250} PTS", 15, TextAnchor.MiddleRight);
        }
    }

    private void BuildMessages(RectTransform root)
    {
        string[] messages =
        [
            "Welcome to the table. Pick a chip below, then press a number or an outside bet to place it. Bets close when the countdown reaches zero.",
            "Straight up pays 35 to 1, a split 17 to 1, a street 11 to 1, a corner 8 to 1, a line 5 to 1, dozens and columns 2 to 1, even chances 1 to 1.",
            "Points are for play only and have no cash value. Take a break now and then: the table will keep your seat for ten minutes.",
        ];
        for (int i = 0; i < messages.Length; i++)
        {
            var box = Make($"Message {i}", root, typeof(UiText));
            // Boxes 64 high at steps of 70, which leaves 6 units between them.
            At(box.RectTransform!, new Vector2(-600, -120 - i * 70), new Vector2(560, 64));
            Label(box, messages[i], 16, TextAnchor.UpperLeft);
        }
    }

    // A screen the game shows only on demand: built, then hidden, so its objects are in the scene but not drawn.
    private void BuildHiddenSettings(RectTransform root)
    {
        var panel = Make("Settings", root, typeof(Image));
        panel.RectTransform!.Stretch();
        for (int i = 0; i < 60; i++)
        {
            var row = Make($"Setting {i}", panel.RectTransform, typeof(Image), typeof(Button));
            At(row.RectTransform!, new Vector2(0, 400 - i * 14), new Vector2(600, 12));
            Label(Make("Label", row.RectTransform, typeof(UiText)), $"Option {i}", 12, TextAnchor.MiddleLeft);
        }
        // Hidden once all its rows exist. Its 121 objects still count towards Objects, but none of
        // its graphics are drawn or counted.
        panel.SetActive(false);
    }

    /// <summary>
    /// Each object gets a RectTransform first, which is why callers use RectTransform without a
    /// null check. A null parent leaves the object at the root of the scene. An object created
    /// without this method would be missing from the count and push the scene past Objects.
    /// </summary>
    private GameObject Make(string name, RectTransform? parent, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        made++;
        return go;
    }

    /// <summary>
    /// Leaves anchors and pivot alone, so it is used on objects that keep their default anchors,
    /// not on stretched ones.
    /// </summary>
    private static void At(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    /// <summary>
    /// The object must already carry a UiText; without one the first assignment fails on null.
    /// </summary>
    private static void Label(GameObject go, string text, float size, TextAnchor alignment)
    {
        var label = go.GetComponent<UiText>()!;
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>Turns the wheel a little every frame.</summary>
    private sealed class Spin : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            // Accumulated in degrees, 40 per unit of scene time, and converted to radians for the
            // quaternion.
            angle += 40f * Scene.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }

    /// <summary>Runs the ball round the wheel against its turn.</summary>
    private sealed class Orbit : Behaviour
    {
        protected override void Update()
        {
            // Taken from the total scene time, so nothing accumulates. The minus sign runs it
            // against Spin's growing angle, and since the position is local to the wheel, one lap
            // of it takes about 2.1 time units.
            float a = -3f * Scene.Time.Time;
            ((RectTransform)Transform).AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 160;
        }
    }

    /// <summary>Counts the seconds of the betting window down in its label (the texts are made once, up front).</summary>
    private sealed class Countdown : Behaviour
    {
        /// <summary>
        /// Entry s holds the text for s seconds left, 0 to 30, so Update only picks a string and
        /// never formats one.
        /// </summary>
        private static readonly string[] Texts = [.. Enumerable.Range(0, 31).Select(s => $"Place your bets {s}")];

        protected override void Update()
        {
            // The cast applies before the remainder: at 45.7 this is 30 - 45 % 31 = 16. The result
            // runs from 30 down to 0 and then starts again at 30, which always fits the 31
            // entries.
            int left = 30 - (int)Scene.Time.Time % 31;
            GetComponent<UiText>()!.Text = Texts[left];
        }
    }
}
