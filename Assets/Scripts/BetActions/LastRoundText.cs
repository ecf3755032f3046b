using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// Last round's chips as one stored text, "key value" pairs joined by ";" in the order placed. Zone keys hold no
/// space or ";" (they are type:position texts), so the text needs no escaping; a damaged text reads as no chips.
/// </summary>
public static class LastRoundText
{
    /// <summary>The settings key of one player's last book in one room.</summary>
    public static string StoreKey(string gameSlug, string playerId) => $"LastRoundBook.{playerId}.{gameSlug}";

    /// <summary>The chips as stored text.</summary>
    public static string Write(IEnumerable<PlacedChip> chips) =>
        string.Join(';', chips.Select(c => c.Key + " " + c.Value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The chips in <paramref name="text"/>, or none when any part of it is not a chip.</summary>
    public static IReadOnlyList<PlacedChip> Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var chips = new List<PlacedChip>();
        foreach (var part in text.Split(';'))
        {
            int space = part.IndexOf(' ');
            if (space <= 0
                || !int.TryParse(part.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int value)
                || value <= 0)
                return [];
            chips.Add(new PlacedChip(part[..space], value));
        }
        return chips;
    }
}
