using System.Numerics;
using Platform.Core;
using Roulette.Game;

namespace Roulette.Scenery.Art;

/// <summary>Where an inside bet is taken on the layout: its press area and the point its chip sits on.</summary>
/// <param name="Bet">The position.</param>
/// <param name="Area">The press area in layout units (origin top-left, y down), over the line or corner.</param>
/// <param name="Anchor">The middle of the line or the corner itself: where the chip goes.</param>
internal sealed record InsideBetSpot(InsideBet Bet, Rect Area, Vector2 Anchor);

/// <summary>
/// The layout's lines and corners as betting positions, found from the cells as they are drawn: a split on the line
/// two number cells share, a corner or trio where cells meet at a point, a street on the outer edge of a row of three,
/// a six line and the first four on the outer edge where two rows (or the zero and the first row) meet. Each press
/// area is a band <see cref="Reach"/> either side of its line, stopping short of the corners at its ends, or a square
/// round its corner; what lies further into a cell is that cell's own bet.
/// </summary>
internal static class InsideBetSpots
{
    /// <summary>How far from a line or corner a press still lands on it, in layout units.</summary>
    public const float Reach = 12f;

    private static readonly Dictionary<int, Rect> NumberCells = BettingLayout.Cells.Where(c => c.Number >= 0).ToDictionary(c => c.Number, c => c.Area);

    /// <summary>Every inside position of the catalogue, each once.</summary>
    public static IReadOnlyList<InsideBetSpot> All { get; } = [.. InsideBets.All.Select(SpotOf)];

    private static InsideBetSpot SpotOf(InsideBet bet)
    {
        var cells = bet.Numbers.Select(n => NumberCells[n]).ToList();
        // On the outer edge: the covered cells' bottom edges, where the rows meet the outside bets.
        if (bet.BetType is InsideBets.Street or InsideBets.SixLine or InsideBets.FirstFour)
        {
            float edge = cells.Max(c => c.Y + c.Height);
            cells = [.. cells.Where(c => c.Y + c.Height == edge).Select(c => new Rect(c.X, edge, c.Width, 0))];
        }
        var (min, max) = Meeting(cells, bet);
        return new InsideBetSpot(bet, AreaRound(min, max), (min + max) / 2f);
    }

    // The line or point all the cells share.
    private static (Vector2 Min, Vector2 Max) Meeting(List<Rect> cells, InsideBet bet)
    {
        var min = new Vector2(cells.Max(c => c.X), cells.Max(c => c.Y));
        var max = new Vector2(cells.Min(c => c.X + c.Width), cells.Min(c => c.Y + c.Height));
        if (max.X < min.X || max.Y < min.Y || (max.X > min.X && max.Y > min.Y))
            throw new InvalidOperationException($"The cells of {bet} meet at no line or corner of the layout.");
        return (min, max);
    }

    // A band along a line, short of its two ends; a square round a point.
    private static Rect AreaRound(Vector2 min, Vector2 max)
    {
        if (max.X > min.X) return new Rect(min.X + Reach, min.Y - Reach, max.X - min.X - 2 * Reach, 2 * Reach);
        if (max.Y > min.Y) return new Rect(min.X - Reach, min.Y + Reach, 2 * Reach, max.Y - min.Y - 2 * Reach);
        return new Rect(min.X - Reach, min.Y - Reach, 2 * Reach, 2 * Reach);
    }
}
