using System.Numerics;
using Platform.Core;

namespace Roulette.Game;

/// <summary>What lies under a point of the racetrack: a number of the ring, or an announced bet's field inside it.</summary>
/// <param name="Number">The number of the ring, or -1 for a field.</param>
/// <param name="Section">The field's bet, or null for a number.</param>
public readonly record struct RacetrackSpot(int Number, AnnouncedBet? Section)
{
    /// <summary>A number of the ring.</summary>
    public static RacetrackSpot OfNumber(int number) => new(number, null);

    /// <summary>A field inside the ring.</summary>
    public static RacetrackSpot OfSection(AnnouncedBet section) => new(-1, section);
}

/// <summary>One number's cell of the ring: a box on the two straights, a slice of a ring on the two round ends.</summary>
/// <param name="Number">The number.</param>
/// <param name="Box">The cell on a straight; on an end, the box round the end's half ring.</param>
/// <param name="IsArc">True on a round end.</param>
/// <param name="ArcCentre">The end's centre.</param>
/// <param name="StartDegrees">The slice's first angle, clockwise from the +x axis with y down.</param>
/// <param name="SweepDegrees">The slice's angle.</param>
public readonly record struct RacetrackCell(int Number, Rect Box, bool IsArc, Vector2 ArcCentre, float StartDegrees, float SweepDegrees);

/// <summary>
/// The racetrack's geometry, in its own units from the top-left, y down: a stadium-shaped ring of the 37 numbers in
/// wheel order (5 to 35 along the top left to right, 3, 26 and 0 round the right end, 32 to 30 along the bottom
/// right to left, 8, 23 and 10 round the left end), and inside it four fields split by slanted lines where the
/// ring passes from one sector of the wheel to the next: tiers, orphelins, voisins and the zero game. The painter
/// draws from here and the table hit-tests from here, so a press lands on what is drawn under it.
/// </summary>
public sealed class RacetrackLayout
{
    private const int TopCells = 16;
    private const int BottomCells = 15;
    private const int EndCells = 3;
    private const float EndSlice = 180f / EndCells;

    private readonly int[] top;
    private readonly int[] rightEnd;
    private readonly int[] bottom;
    private readonly int[] leftEnd;
    private readonly (Vector2 Top, Vector2 Bottom)[] boundaries;

    /// <summary>A track <paramref name="width"/> by <paramref name="height"/> with a ring <paramref name="ring"/> thick.</summary>
    public RacetrackLayout(float width, float height, float ring)
    {
        if (width <= height || ring <= 0 || ring >= height / 2f) throw new ArgumentException("A racetrack is wider than high, and its ring thinner than half its height.");
        Width = width;
        Height = height;
        Ring = ring;
        var wheel = WheelNumbers.Order;
        int Pocket(int index) => wheel[(index % wheel.Length + wheel.Length) % wheel.Length];
        // Clockwise from the top-left: the top row starts at 5, nineteen pockets after the zero.
        top = [.. Enumerable.Range(19, TopCells).Select(Pocket)];
        rightEnd = [.. Enumerable.Range(19 + TopCells, EndCells).Select(Pocket)];
        bottom = [.. Enumerable.Range(19 + TopCells + EndCells, BottomCells).Select(Pocket)];
        leftEnd = [.. Enumerable.Range(19 + TopCells + EndCells + BottomCells, EndCells).Select(Pocket)];
        boundaries =
        [
            Boundary(33, 1, 27, 6),
            Boundary(9, 22, 17, 25),
            Boundary(28, 12, 19, 15),
        ];
    }

    /// <summary>The track's width.</summary>
    public float Width { get; }

    /// <summary>The track's height.</summary>
    public float Height { get; }

    /// <summary>The ring's thickness.</summary>
    public float Ring { get; }

    /// <summary>The radius of the round ends' outer edge: half the height.</summary>
    public float OuterRadius => Height / 2f;

    /// <summary>The radius of the fields' round ends.</summary>
    public float InnerRadius => OuterRadius - Ring;

    private float StraightStart => OuterRadius;
    private float StraightEnd => Width - OuterRadius;
    private float TopCellWidth => (StraightEnd - StraightStart) / TopCells;
    private float BottomCellWidth => (StraightEnd - StraightStart) / BottomCells;

    /// <summary>The lines between the fields, left to right, each from the fields' top edge to their bottom edge.</summary>
    public IReadOnlyList<(Vector2 Top, Vector2 Bottom)> Boundaries => boundaries;

    /// <summary>The fields left to right.</summary>
    public static IReadOnlyList<AnnouncedBet> Fields { get; } =
        [AnnouncedBet.TiersDuCylindre, AnnouncedBet.Orphelins, AnnouncedBet.VoisinsDuZero, AnnouncedBet.JeuZero];

    /// <summary>Every number's cell, in wheel order from the zero.</summary>
    public IEnumerable<RacetrackCell> Cells => WheelNumbers.Order.Select(CellOf);

    /// <summary>What lies under <paramref name="point"/>; false off the track.</summary>
    public bool TryHit(Vector2 point, out RacetrackSpot spot)
    {
        spot = default;
        var axis = new Vector2(Math.Clamp(point.X, StraightStart, StraightEnd), OuterRadius);
        float distance = Vector2.Distance(point, axis);
        if (!float.IsFinite(distance) || distance > OuterRadius) return false;
        if (distance < InnerRadius)
        {
            int field = 0;
            foreach (var (upper, lower) in boundaries)
            {
                if (Cross(lower - upper, point - upper) < 0) field++;
            }
            spot = RacetrackSpot.OfSection(Fields[field]);
            return true;
        }
        spot = RacetrackSpot.OfNumber(NumberOnRing(point));
        return true;
    }

    /// <summary>The middle of <paramref name="number"/>'s cell, where its marker and its tip stand.</summary>
    public Vector2 CentreOf(int number)
    {
        var cell = CellOf(number);
        if (!cell.IsArc) return new Vector2(cell.Box.X + cell.Box.Width / 2f, cell.Box.Y + cell.Box.Height / 2f);
        float angle = (cell.StartDegrees + cell.SweepDegrees / 2f) * MathF.PI / 180f;
        float radius = InnerRadius + Ring / 2f;
        return cell.ArcCentre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>The middle of a field, where its name is written.</summary>
    public Vector2 CentreOf(AnnouncedBet field)
    {
        int i = Fields.ToList().IndexOf(field);
        float Mid(int b) => (boundaries[b].Top.X + boundaries[b].Bottom.X) / 2f;
        float left = i == 0 ? StraightStart - InnerRadius / 2f : Mid(i - 1);
        float right = i == Fields.Count - 1 ? StraightEnd + InnerRadius / 2f : Mid(i);
        return new Vector2((left + right) / 2f, OuterRadius);
    }

    /// <summary>The cell of <paramref name="number"/> (0 to 36).</summary>
    public RacetrackCell CellOf(int number)
    {
        int at = Array.IndexOf(top, number);
        if (at >= 0) return new RacetrackCell(number, new Rect(StraightStart + at * TopCellWidth, 0, TopCellWidth, Ring), false, default, 0, 0);
        at = Array.IndexOf(bottom, number);
        if (at >= 0) return new RacetrackCell(number, new Rect(StraightEnd - (at + 1) * BottomCellWidth, Height - Ring, BottomCellWidth, Ring), false, default, 0, 0);
        at = Array.IndexOf(rightEnd, number);
        if (at >= 0) return new RacetrackCell(number, new Rect(StraightEnd, 0, OuterRadius, Height), true, new Vector2(StraightEnd, OuterRadius), -90f + at * EndSlice, EndSlice);
        at = Array.IndexOf(leftEnd, number);
        if (at >= 0) return new RacetrackCell(number, new Rect(0, 0, OuterRadius, Height), true, new Vector2(StraightStart, OuterRadius), 90f + at * EndSlice, EndSlice);
        throw new ArgumentOutOfRangeException(nameof(number), number, "The wheel has the numbers 0 to 36.");
    }

    private int NumberOnRing(Vector2 point)
    {
        if (point.X >= StraightStart && point.X <= StraightEnd)
        {
            if (point.Y < OuterRadius) return top[Math.Clamp((int)((point.X - StraightStart) / TopCellWidth), 0, TopCells - 1)];
            return bottom[Math.Clamp((int)((StraightEnd - point.X) / BottomCellWidth), 0, BottomCells - 1)];
        }
        bool right = point.X > StraightEnd;
        var centre = new Vector2(right ? StraightEnd : StraightStart, OuterRadius);
        float degrees = MathF.Atan2(point.Y - centre.Y, point.X - centre.X) * 180f / MathF.PI;
        if (right) return rightEnd[Math.Clamp((int)((degrees + 90f) / EndSlice), 0, EndCells - 1)];
        if (degrees < 0) degrees += 360f;
        return leftEnd[Math.Clamp((int)((degrees - 90f) / EndSlice), 0, EndCells - 1)];
    }

    // The line between two fields runs from the top row's gap between the two numbers above it to the bottom row's
    // gap between the two below it.
    private (Vector2 Top, Vector2 Bottom) Boundary(int topLeft, int topRight, int bottomLeft, int bottomRight)
    {
        int t = Array.IndexOf(top, topRight);
        int b = Array.IndexOf(bottom, bottomLeft);
        if (t < 1 || top[t - 1] != topLeft || b < 1 || bottom[b - 1] != bottomRight)
            throw new InvalidOperationException("The fields' lines stand between neighbouring numbers of the ring.");
        return (new Vector2(StraightStart + t * TopCellWidth, Ring), new Vector2(StraightEnd - b * BottomCellWidth, Height - Ring));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
