using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// What a result means for the player's own bets: which of the cells they bet on the number won, and the round's
/// net as the server settled it, written as the result moment shows it.
/// </summary>
public static class RoundOutcome
{
    /// <summary>What the moment says when the player had nothing on the table.</summary>
    public const string NoBetsText = "NO BETS";

    /// <summary>The zone keys among <paramref name="keys"/> whose bet <paramref name="number"/> wins.</summary>
    public static List<string> WinningKeys(IEnumerable<string> keys, int number)
    {
        var won = new List<string>();
        foreach (var key in keys)
        {
            int colon = key.IndexOf(':');
            string type = colon < 0 ? key : key[..colon];
            string position = colon < 0 ? string.Empty : key[(colon + 1)..];
            if (Wins(type, position, number)) won.Add(key);
        }
        return won;
    }

    /// <summary>Whether the bet of <paramref name="betType"/> on <paramref name="betPosition"/> wins on <paramref name="number"/>.</summary>
    public static bool Wins(string? betType, string? betPosition, int number)
    {
        if (number is < 0 or > 36) return false;
        if (betType is "number" or "straight") return betPosition == number.ToString(CultureInfo.InvariantCulture);
        if (InsideBets.TryFind(betType, betPosition, out var inside)) return inside.Numbers.Contains(number);
        // Zero loses every outside bet.
        return number != 0 && RouletteController.Covers(betType, betPosition, number);
    }

    /// <summary>The round's net as the moment writes it: "+1,720 PTS", "-110 PTS", "±0 PTS".</summary>
    public static string NetText(float net)
    {
        if (!float.IsFinite(net)) return "-";
        double rounded = Math.Round(net, MidpointRounding.AwayFromZero);
        string figure = Math.Abs(rounded).ToString("N0", CultureInfo.InvariantCulture) + " PTS";
        return rounded > 0 ? "+" + figure : rounded < 0 ? "-" + figure : "\u00B10 PTS";
    }
}
