namespace Roulette.Server.BetRules;

/// <summary>
/// Every legal inside position, built from the layout: twelve rows of three (row r holds 3r + 1 to 3r + 3), zero
/// above the first row. A position is written as its numbers in ascending order joined by "-", so each legal set
/// has exactly one text and a lookup of the text is the whole check.
/// </summary>
internal static class InsidePositions
{
    private const int Rows = 12;

    private static readonly Dictionary<(BetKind Kind, string Position), ulong> Positions = Build();

    /// <summary>Every legal position with the numbers it covers (bit n set for pocket n).</summary>
    public static IEnumerable<(BetKind Kind, string Position, ulong Numbers)> All =>
        Positions.Select(p => (p.Key.Kind, p.Key.Position, p.Value));

    /// <summary>The numbers of <paramref name="position"/>, written exactly as this table writes it; false for any other text.</summary>
    public static bool TryGet(BetKind kind, string position, out ulong numbers) => Positions.TryGetValue((kind, position), out numbers);

    /// <summary>The position text of a set of numbers: ascending, joined by "-".</summary>
    public static string Text(ulong numbers) =>
        string.Join('-', Enumerable.Range(0, NumberRules.Highest + 1).Where(n => (numbers >> n & 1) != 0));

    private static Dictionary<(BetKind, string), ulong> Build()
    {
        var positions = new Dictionary<(BetKind, string), ulong>();
        void Add(BetKind kind, params int[] numbers)
        {
            var mask = numbers.Aggregate(0UL, (m, n) => m | 1UL << n);
            positions.Add((kind, Text(mask)), mask);
        }

        Add(BetKind.Split, 0, 1);
        Add(BetKind.Split, 0, 2);
        Add(BetKind.Split, 0, 3);
        Add(BetKind.Trio, 0, 1, 2);
        Add(BetKind.Trio, 0, 2, 3);
        Add(BetKind.FirstFour, 0, 1, 2, 3);
        for (var row = 0; row < Rows; row++)
        {
            var first = 3 * row + 1;
            Add(BetKind.Street, first, first + 1, first + 2);
            for (var n = first; n < first + 3; n++)
            {
                var lastInRow = n == first + 2;
                var lastRow = row == Rows - 1;
                if (!lastInRow) Add(BetKind.Split, n, n + 1);
                if (!lastRow) Add(BetKind.Split, n, n + 3);
                if (!lastInRow && !lastRow) Add(BetKind.Corner, n, n + 1, n + 3, n + 4);
            }
            if (row < Rows - 1) Add(BetKind.SixLine, first, first + 1, first + 2, first + 3, first + 4, first + 5);
        }
        return positions;
    }
}
