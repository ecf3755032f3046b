using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// A bet line as a player names it ("Straight 17", "2nd dozen", "Red", "Split 1-2") rather than as the server keys
/// it. A type it does not know keeps the server's position as it stands.
/// </summary>
public static class BetKindText
{
    /// <summary>The name of the bet of <paramref name="betType"/> on <paramref name="betPosition"/>.</summary>
    public static string Of(string? betType, string? betPosition)
    {
        string position = betPosition ?? string.Empty;
        return betType switch
        {
            "number" or "straight" => "Straight " + position,
            "color" or "odd_even" => Capitalised(position),
            "high_low" => position switch { "low" => "1 to 18", "high" => "19 to 36", _ => position },
            "dozen" => Ordinal(position) is { } nth ? nth + " dozen" : "Dozen " + position,
            "column" => "Column " + position,
            "split" or "street" or "trio" or "corner" => Capitalised(betType) + " " + position,
            "firstfour" => "First four " + position,
            "sixline" => "Six line " + position,
            _ => position,
        };
    }

    private static string Capitalised(string text) =>
        text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private static string? Ordinal(string position) => int.TryParse(position, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
        ? n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => null }
        : null;
}
