namespace Roulette.Server.BetRules;

/// <summary>Why a sent position is no position of the table, told so that the player (or a client's developer) can mend it.</summary>
internal static class PositionProblems
{
    /// <summary>An unknown bet type, or a known outside or straight type with a position it does not have.</summary>
    public static string NoSuchCell(string betType, string position) => $"There is no {Quote(betType, position)} cell on this table.";

    /// <summary>The first fault of an inside position that is not exactly one of the table's texts.</summary>
    public static string Inside(BetKind kind, string betType, string position)
    {
        var shown = Quote(betType, position);
        var numbers = new List<int>();
        foreach (var part in position.Split('-'))
        {
            // Three digits still read, so that "100" is called out of range rather than badly written.
            if (!NumberRules.TryReadDecimal(part, 3, out var n))
                return $"{shown}: write the numbers in ascending order joined by \"-\", e.g. \"{Example(kind)}\".";
            if (!NumberRules.IsPocket(n)) return $"{shown}: {n} is not a number of the wheel (0 to 36).";
            numbers.Add(n);
        }
        for (var i = 1; i < numbers.Count; i++)
        {
            if (numbers[i] <= numbers[i - 1]) return $"{shown}: write each number once, in ascending order, e.g. \"{Example(kind)}\".";
        }
        if (numbers.Count != kind.Count()) return $"{shown}: a {kind.Noun()} bet covers {kind.Count()} numbers, not {numbers.Count}.";
        return $"{shown} is not a {kind.Noun()} bet on this table: a {kind.Noun()} bet covers {Rule(kind)}.";
    }

    private static string Rule(BetKind kind) => kind switch
    {
        BetKind.Split => "two numbers side by side on the layout, or 0 with 1, 2 or 3",
        BetKind.Street => "a row of three, such as 13-14-15",
        BetKind.Trio => "0-1-2 or 0-2-3",
        BetKind.Corner => "four numbers that meet at a corner, such as 17-18-20-21",
        BetKind.FirstFour => "0-1-2-3",
        _ => "two neighbouring rows, such as 13-14-15-16-17-18",
    };

    private static string Example(BetKind kind) => kind switch
    {
        BetKind.Split => "17-20",
        BetKind.Street => "13-14-15",
        BetKind.Trio => "0-1-2",
        BetKind.Corner => "17-18-20-21",
        BetKind.FirstFour => "0-1-2-3",
        _ => "13-14-15-16-17-18",
    };

    // Echo a little of what was sent, never a whole oversized text.
    private static string Quote(string betType, string position) => $"\"{Shorten(betType)}:{Shorten(position)}\"";

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "...";
}
