using System.Globalization;
using Platform.Core;

namespace Roulette.Scenery.Art;

/// <summary>One cell of the betting layout: what it bets on, what it says, and where it is.</summary>
/// <param name="BetType">The bet type the cell carries.</param>
/// <param name="BetPosition">The bet position the cell carries.</param>
/// <param name="Label">What the felt says in the cell (empty for the two colour cells, which show a diamond).</param>
/// <param name="Area">The cell in layout units, origin at the layout's top-left, y down.</param>
internal sealed record BettingCell(string BetType, string BetPosition, string Label, Rect Area)
{
    /// <summary>The straight number of a number cell, or -1.</summary>
    public int Number => BetType == "number" && int.TryParse(BetPosition, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
}

/// <summary>
/// The betting layout as a player knows it: zero on the left, 1 to 36 in three rows of twelve (3, 6, ... 36 on top),
/// the three "2 to 1" column cells at the right end of the rows, the three dozens below, and the six even-money cells
/// at the bottom. The painter and the scene builder both lay the cells out from here.
/// </summary>
internal static class BettingLayout
{
    public const float ZeroWidth = 96f;
    public const float CellWidth = 84f;
    public const float CellHeight = 88f;
    public const float ColumnWidth = 96f;
    public const float OutsideHeight = 64f;

    /// <summary>Layout width in layout units.</summary>
    public const float Width = ZeroWidth + 12 * CellWidth + ColumnWidth;

    /// <summary>Layout height in layout units.</summary>
    public const float Height = 3 * CellHeight + 2 * OutsideHeight;

    /// <summary>Every cell, zero first, then 1 to 36, columns, dozens and the even-money cells left to right.</summary>
    public static IReadOnlyList<BettingCell> Cells { get; } = Build();

    private static List<BettingCell> Build()
    {
        var cells = new List<BettingCell> { new("number", "0", "0", new Rect(0, 0, ZeroWidth, 3 * CellHeight)) };
        for (int n = 1; n <= 36; n++)
        {
            int column = (n - 1) / 3;
            int row = 2 - (n - 1) % 3; // 3, 6, ... on the top row
            cells.Add(new BettingCell("number", Text(n), Text(n), new Rect(ZeroWidth + column * CellWidth, row * CellHeight, CellWidth, CellHeight)));
        }
        for (int c = 3; c >= 1; c--)
            cells.Add(new BettingCell("column", Text(c), "2 to 1", new Rect(ZeroWidth + 12 * CellWidth, (3 - c) * CellHeight, ColumnWidth, CellHeight)));
        string[] dozenLabels = ["1st 12", "2nd 12", "3rd 12"];
        for (int d = 0; d < 3; d++)
            cells.Add(new BettingCell("dozen", Text(d + 1), dozenLabels[d], new Rect(ZeroWidth + d * 4 * CellWidth, 3 * CellHeight, 4 * CellWidth, OutsideHeight)));
        (string Type, string Position, string Label)[] even =
            [("high_low", "low", "1 to 18"), ("odd_even", "even", "EVEN"), ("color", "red", ""), ("color", "black", ""), ("odd_even", "odd", "ODD"), ("high_low", "high", "19 to 36")];
        for (int i = 0; i < even.Length; i++)
            cells.Add(new BettingCell(even[i].Type, even[i].Position, even[i].Label,
                new Rect(ZeroWidth + i * 2 * CellWidth, 3 * CellHeight + OutsideHeight, 2 * CellWidth, OutsideHeight)));
        return cells;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
