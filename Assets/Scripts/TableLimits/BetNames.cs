using System.Globalization;

namespace Roulette.Game;

/// <summary>The names a player reads for a bet: its kind, its position, and the tip shown over it.</summary>
public static class BetNames
{
    /// <summary>"·" between the parts of a tip.</summary>
    public const string Separator = " \u00B7 ";

    /// <summary>The kind of a bet type as a player says it ("Straight", "Split", "Dozen"); the text itself for an unknown type.</summary>
    public static string KindName(string? betType) => betType switch
    {
        "number" or "straight" => "Straight",
        "color" => "Colour",
        "odd_even" => "Odd or even",
        "high_low" => "High or low",
        "dozen" => "Dozen",
        "column" => "Column",
        _ => InsideBets.KindName(betType) ?? betType ?? string.Empty,
    };

    /// <summary>The bet as a player reads it: "Straight 17", "Split 17-20", "Red", "Dozen 13-24", "Column 3-36".</summary>
    public static string Describe(string? betType, string? betPosition) => (betType, betPosition) switch
    {
        ("color", "red") => "Red",
        ("color", "black") => "Black",
        ("odd_even", "even") => "Even",
        ("odd_even", "odd") => "Odd",
        ("high_low", "low") => "Low 1-18",
        ("high_low", "high") => "High 19-36",
        ("dozen", "1") => "Dozen 1-12",
        ("dozen", "2") => "Dozen 13-24",
        ("dozen", "3") => "Dozen 25-36",
        ("column", "1") => "Column 1-34",
        ("column", "2") => "Column 2-35",
        ("column", "3") => "Column 3-36",
        _ => (KindName(betType) + " " + betPosition).Trim(),
    };

    /// <summary>
    /// The tip over a position: what it is, what it pays and, once the room's limits are known, what it takes
    /// ("Split 17-20 · 17 to 1 · 1 to 5,000").
    /// </summary>
    public static string Tip(string? betType, string? betPosition, StakeLimit? limit)
    {
        var text = Describe(betType, betPosition);
        int? pays = limit?.Pays is > 0 ? limit.Pays : InsideBets.Pays(betType);
        if (pays is { } odds) text += Separator + odds.ToString(CultureInfo.InvariantCulture) + " to 1";
        if (limit is not null) text += Separator + Whole(limit.Min) + " to " + Whole(limit.Max);
        return text;
    }

    private static string Whole(long points) => points.ToString("N0", CultureInfo.InvariantCulture);
}
