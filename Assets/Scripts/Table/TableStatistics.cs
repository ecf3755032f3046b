using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// The room's recent draws as the table shows them: the hot and cold numbers (most and least frequent), each
/// number's count against the count equal chances give, and one plain sentence on whether the spread is unusual.
/// </summary>
public sealed class TableStatistics
{
    /// <summary>Rounds the table asks about.</summary>
    public const int Rounds = 500;

    /// <summary>How many hot and how many cold numbers are shown.</summary>
    public const int Shown = 5;

    /// <summary>Below this p-value the spread is unusual.</summary>
    public const double Level = 0.01;

    private readonly int[] counts = new int[37];

    private TableStatistics(int rounds, double expected, double? pValue)
    {
        RoundsCounted = rounds;
        Expected = expected;
        PValue = pValue;
    }

    /// <summary>Rounds counted.</summary>
    public int RoundsCounted { get; }

    /// <summary>Times each number comes up in that many rounds with equal chances.</summary>
    public double Expected { get; }

    /// <summary>The chi-square test's p-value; null when there was nothing to test.</summary>
    public double? PValue { get; }

    /// <summary>Times each number came up, 0 to 36.</summary>
    public IReadOnlyList<int> Counts => counts;

    /// <summary>The most frequent numbers, most first; ties go to the lower number.</summary>
    public IReadOnlyList<int> Hot => RoundsCounted == 0 ? [] : [.. Enumerable.Range(0, 37).OrderByDescending(n => counts[n]).ThenBy(n => n).Take(Shown)];

    /// <summary>The least frequent numbers, least first; ties go to the lower number.</summary>
    public IReadOnlyList<int> Cold => RoundsCounted == 0 ? [] : [.. Enumerable.Range(0, 37).OrderBy(n => counts[n]).ThenBy(n => n).Take(Shown)];

    /// <summary>"nothing unusual in the last 500 rounds", or "unusual at the 1 % level".</summary>
    public string Sentence => RoundsCounted == 0 || PValue is null
        ? "no rounds counted yet"
        : PValue < Level
            ? "unusual at the 1 % level"
            : RoundsCounted == 1
                ? "nothing unusual in the last round"
                : $"nothing unusual in the last {RoundsCounted.ToString(CultureInfo.InvariantCulture)} rounds";

    /// <summary>The panel's heading: the rounds actually counted, as a young room has fewer than were asked for.</summary>
    public string Title => RoundsCounted switch
    {
        1 => "THE ROOM'S LAST ROUND",
        > 1 => $"THE ROOM'S LAST {RoundsCounted.ToString(CultureInfo.InvariantCulture)} ROUNDS",
        _ => "THE ROOM'S LAST ROUNDS",
    };

    /// <summary>The reply's figures; entries outside 0 to 36 or with a negative count are left out.</summary>
    public static TableStatistics From(NetworkManager.StatisticsResponse reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        int rounds = Math.Max(0, reply.rounds);
        double expected = rounds / 37.0;
        var statistics = new TableStatistics(rounds, expected, reply.chiSquare?.pValue);
        foreach (var entry in reply.numbers ?? [])
        {
            if (entry is null || entry.number is < 0 or > 36 || entry.count < 0) continue;
            statistics.counts[entry.number] = entry.count;
        }
        return statistics;
    }
}
