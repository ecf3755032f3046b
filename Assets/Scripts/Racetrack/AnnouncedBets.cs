using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// What each announced bet places: ordinary chips on the layout, one zone key per chip (a key twice is two chips
/// on that position). The book, undo, submission and history see only these chips.
/// </summary>
public static class AnnouncedBets
{
    /// <summary>The fewest neighbours either side of a number that a neighbour bet takes.</summary>
    public const int MinNeighbours = 1;

    /// <summary>The most neighbours either side.</summary>
    public const int MaxNeighbours = 4;

    private static readonly Dictionary<AnnouncedBet, string[]> Chips = new()
    {
        [AnnouncedBet.VoisinsDuZero] =
            [Inside(0, 2, 3), Inside(0, 2, 3), Inside(4, 7), Inside(12, 15), Inside(18, 21), Inside(19, 22), Inside(32, 35), Inside(25, 26, 28, 29), Inside(25, 26, 28, 29)],
        [AnnouncedBet.TiersDuCylindre] = [Inside(5, 8), Inside(10, 11), Inside(13, 16), Inside(23, 24), Inside(27, 30), Inside(33, 36)],
        [AnnouncedBet.Orphelins] = [Straight(1), Inside(6, 9), Inside(14, 17), Inside(17, 20), Inside(31, 34)],
        [AnnouncedBet.JeuZero] = [Inside(0, 3), Inside(12, 15), Straight(26), Inside(32, 35)],
    };

    /// <summary>The chips of <paramref name="bet"/>, one zone key each.</summary>
    public static IReadOnlyList<string> Expand(AnnouncedBet bet) => Chips[bet];

    /// <summary>
    /// A straight chip on <paramref name="number"/> and on the <paramref name="count"/> numbers either side of it on the
    /// wheel, in wheel order; an empty list for a number off the wheel or a count outside 1 to 4.
    /// </summary>
    public static IReadOnlyList<string> Neighbours(int number, int count)
    {
        var wheel = WheelNumbers.Order;
        int at = Array.IndexOf(wheel, number);
        if (at < 0 || count is < MinNeighbours or > MaxNeighbours) return [];
        var keys = new string[2 * count + 1];
        for (int d = -count; d <= count; d++) keys[d + count] = Straight(wheel[(at + d + wheel.Length) % wheel.Length]);
        return keys;
    }

    /// <summary>The name the racetrack gives <paramref name="bet"/>.</summary>
    public static string Name(AnnouncedBet bet) => bet switch
    {
        AnnouncedBet.VoisinsDuZero => "Voisins du zero",
        AnnouncedBet.TiersDuCylindre => "Tiers du cylindre",
        AnnouncedBet.Orphelins => "Orphelins",
        _ => "Jeu zero",
    };

    /// <summary>The numbers the chips of <paramref name="keys"/> cover together, ascending, each once.</summary>
    public static IReadOnlyList<int> Covered(IEnumerable<string> keys)
    {
        var numbers = new SortedSet<int>();
        foreach (var key in keys)
        {
            int colon = key.IndexOf(':');
            if (colon < 0) continue;
            string type = key[..colon], position = key[(colon + 1)..];
            if (InsideBets.TryFind(type, position, out var inside)) numbers.UnionWith(inside.Numbers);
            else if (RouletteController.IsStraightType(type) && RouletteController.TryReadInt(position, out int n)) numbers.Add(n);
        }
        return [.. numbers];
    }

    private static string Straight(int n) => "number:" + n.ToString(CultureInfo.InvariantCulture);

    private static string Inside(params int[] numbers) =>
        InsideBets.TryCovering(numbers, out var bet) ? bet.ZoneKey : throw new InvalidOperationException("The layout has no position " + string.Join("-", numbers) + ".");
}
