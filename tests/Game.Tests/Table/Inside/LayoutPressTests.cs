using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Game.Tests.Table.Inside;

/// <summary>
/// Presses on the drawn layout: at the middle of every line two number cells share, at every point where three or
/// four cells meet, and along the outer edge of the rows, each found from the cells as they are painted and pressed
/// where the drawn layout shows it on screen. Each lands on the position a player means there, its chip sits on that
/// line or corner, and a press in the middle of a cell is still that cell's own bet.
/// </summary>
public sealed class LayoutPressTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    private static readonly List<BettingCell> NumberCells = [.. BettingLayout.Cells.Where(c => c.Number >= 0)];
    private static readonly float Rows = NumberCells.Max(c => c.Area.Y + c.Area.Height);

    /// <summary>Where a player presses for each inside position, in layout units, with the kind and numbers it must be.</summary>
    public static List<(string Kind, int[] Numbers, Vector2 At)> InsidePresses()
    {
        var presses = new List<(string, int[], Vector2)>();
        // The middle of each line two cells share: a split.
        foreach (var a in NumberCells)
        {
            foreach (var b in NumberCells.Where(b => b.Number > a.Number))
            {
                if (SharedLine(a.Area, b.Area) is { } middle) presses.Add(("split", [a.Number, b.Number], middle));
            }
        }
        // Each point inside the number block where cells meet: a corner of four, or the zero's trio of three.
        foreach (var point in NumberCells.SelectMany(c => Corners(c.Area)).Distinct())
        {
            if (point.Y <= 0 || point.Y >= Rows) continue;
            var meeting = NumberCells.Where(c => OnBoundary(c.Area, point)).Select(c => c.Number).Order().ToArray();
            if (meeting.Length == 4) presses.Add(("corner", meeting, point));
            if (meeting.Length == 3) presses.Add(("trio", meeting, point));
        }
        // The outer edge of the rows: the middle under each row of three is its street; where two rows meet there, a
        // six line; where the zero meets the first row, the first four.
        foreach (var cell in NumberCells.Where(c => c.Number > 0 && c.Area.Y + c.Area.Height == Rows))
        {
            presses.Add(("street", RowOf(cell), new Vector2(cell.Area.X + cell.Area.Width / 2f, Rows)));
            var corner = new Vector2(cell.Area.X, Rows);
            var left = NumberCells.Single(c => c.Number != cell.Number && OnBoundary(c.Area, corner));
            presses.Add(left.Number == 0 ? ("firstfour", [0, .. RowOf(cell)], corner) : ("sixline", [.. RowOf(left), .. RowOf(cell)], corner));
        }
        return presses;
    }

    [Fact]
    public void TheGeometryOfTheDrawnCellsNamesEveryInsidePositionOnce()
    {
        var named = InsidePresses().Select(p => InsideBets.TryCovering(p.Numbers, out var bet) && bet.BetType == p.Kind ? bet.ZoneKey : $"none: {p.Kind} {string.Join("-", p.Numbers)}").ToList();
        Assert.Equal(InsideBets.All.Select(b => b.ZoneKey).Order(), named.Order());
    }

    [Fact]
    public void APressOnEachLineAndCornerOfTheDrawnLayoutPlacesItsPositionAndItsChipSitsThere()
    {
        using var t = OpenTable();
        var layout = t.QuadOf(painted.Art.Layout.Texture);
        float pixelsPerUnit = painted.Art.Layout.Texture.Width / BettingLayout.Width;
        var wrong = new List<string>();
        foreach (var (kind, numbers, at) in InsidePresses())
        {
            // A player's press is rarely dead on the line: a little off it, towards the first cell's middle.
            var nudge = 0.4f * InsideBetSpots.Reach * Vector2.Normalize(Middle(NumberCells.First(c => c.Number == numbers[0]).Area) - at);
            string expected = kind + ":" + InsideBets.PositionText(numbers);
            string landed = Press(t, DrawnGeometry.ScreenAt(layout, (at + nudge) * pixelsPerUnit));
            if (landed != expected) wrong.Add($"{expected} at {at}: {landed}");
            var chip = ChipScreenPoint(t, expected);
            if (chip is null || Vector2.Distance(DrawnGeometry.TexturePixelAt(layout, chip.Value) / pixelsPerUnit, at) > 1.5f)
                wrong.Add($"{expected}: its chip stands at {(chip is null ? "nowhere" : DrawnGeometry.TexturePixelAt(layout, chip.Value) / pixelsPerUnit)}, not at {at}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void APressInTheMiddleOfACellOrJustInsideItsEdgeIsTheCellsOwnBet()
    {
        using var t = OpenTable();
        var layout = t.QuadOf(painted.Art.Layout.Texture);
        float pixelsPerUnit = painted.Art.Layout.Texture.Width / BettingLayout.Width;
        var wrong = new List<string>();
        foreach (var cell in BettingLayout.Cells)
        {
            string expected = cell.BetType + ":" + cell.BetPosition;
            var inside = new Vector2(cell.Area.X + InsideBetSpots.Reach + 3f, cell.Area.Y + cell.Area.Height / 2f);
            foreach (var at in new[] { Middle(cell.Area), inside })
            {
                string landed = Press(t, DrawnGeometry.ScreenAt(layout, at * pixelsPerUnit));
                if (landed != expected) wrong.Add($"{expected} at {at}: {landed}");
            }
        }
        Assert.Empty(wrong);
    }

    private TableHarness OpenTable()
    {
        var t = TableHarness.Built(painted.Art);
        t.NextRound(4);
        t.Table.SetSelectedChip(0);
        t.InFrame(() => { t.Table.currentBalance = 1_000_000f; });
        return t;
    }

    // Presses at a screen point and answers which zone key took the chip ("nothing" when none did).
    private static string Press(TableHarness t, Vector2 screen)
    {
        var before = t.Table.localBets.ToDictionary(p => p.Key, p => p.Value);
        t.Input.Click(screen);
        while (t.Input.PendingFrames > 0) t.Step();
        var changed = t.Table.localBets.Where(p => before.GetValueOrDefault(p.Key) != p.Value).Select(p => p.Key).ToList();
        return changed.Count == 1 ? changed[0] : changed.Count == 0 ? "nothing" : string.Join(" and ", changed);
    }

    private static Vector2? ChipScreenPoint(TableHarness t, string key)
    {
        if (!t.Table.spawnedChips.TryGetValue(key, out var stack) || stack.Transform.ChildCount == 0) return null;
        var chip = stack.Transform.GetChild(stack.Transform.ChildCount - 1).GameObject.RectTransform!;
        Span<Vector3> corners = stackalloc Vector3[4];
        chip.GetWorldCorners(corners);
        var screen = t.Camera.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        return new Vector2(screen.X, screen.Y);
    }

    private static int[] RowOf(BettingCell cell) =>
        [.. NumberCells.Where(c => c.Number > 0 && c.Area.X == cell.Area.X).Select(c => c.Number).Order()];

    private static Vector2? SharedLine(Platform.Core.Rect a, Platform.Core.Rect b)
    {
        if (a.X + a.Width == b.X || b.X + b.Width == a.X)
        {
            float x = a.X + a.Width == b.X ? b.X : a.X;
            float top = Math.Max(a.Y, b.Y), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
            return bottom > top ? new Vector2(x, (top + bottom) / 2f) : null;
        }
        if (a.Y + a.Height == b.Y || b.Y + b.Height == a.Y)
        {
            float y = a.Y + a.Height == b.Y ? b.Y : a.Y;
            float left = Math.Max(a.X, b.X), right = Math.Min(a.X + a.Width, b.X + b.Width);
            return right > left ? new Vector2((left + right) / 2f, y) : null;
        }
        return null;
    }

    private static IEnumerable<Vector2> Corners(Platform.Core.Rect r) =>
        [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height)];

    private static bool OnBoundary(Platform.Core.Rect r, Vector2 p) =>
        p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height
        && (p.X == r.X || p.X == r.X + r.Width || p.Y == r.Y || p.Y == r.Y + r.Height);

    private static Vector2 Middle(Platform.Core.Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
