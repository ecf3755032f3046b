/*
 * Turns a known room's stored draw counts into a statistics reply that sets each count beside the
 * one a fair wheel would give. ForRoomAsync checks the slug and fetches the counts, then Summarise
 * does the arithmetic without touching the store, and Test adds the chi-square result when there
 * are draws.
 */
using Roulette.Server.BetRules;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;
using Roulette.Server.Wire;

namespace Roulette.Server.Statistics;

/// <summary>A room's recent draws counted by number and by every outside class, with the test of the numbers' spread.</summary>
internal sealed class RoomStatistics(IGameStore store, IRoundDirectory rooms)
{
    private const int Pockets = NumberRules.Highest + 1;

    /// <summary>Null when the room is unknown.</summary>
    public async Task<StatisticsReply?> ForRoomAsync(string slug, int rounds, CancellationToken ct)
    {
        if (!rooms.IsKnownRoom(slug)) return null;
        return Summarise(slug, rounds, await store.CountRecentNumbersAsync(slug, rounds, ct));
    }

    /// <summary>The reply for the 37 counts (index = number).</summary>
    internal static StatisticsReply Summarise(string slug, int requested, IReadOnlyList<long> counts)
    {
        // Counts are read by number below, so a shorter list would fail there and a longer one
        // would skew the total.
        if (counts.Count != Pockets) throw new ArgumentException($"one count per pocket ({Pockets})", nameof(counts));
        var total = counts.Sum();
        var facts = Enumerable.Range(0, Pockets).Select(NumberRules.Describe).ToArray();

        CountReply Where(Func<NumberFacts, bool> member)
        {
            var numbers = facts.Where(member).Select(f => f.Number).ToList();
            // The expected count is the class's share of the 37 pockets: 12 numbers over 370 draws
            // give 120. The cast keeps the fraction.
            return new CountReply(numbers.Sum(n => counts[n]), total * (double)numbers.Count / Pockets);
        }

        return new StatisticsReply(
            slug,
            requested,
            total,
            facts.Select(f => new NumberCountReply(f.Number, counts[f.Number], total / (double)Pockets)).ToList(),
            Where(f => f.Color == "red"),
            Where(f => f.Color == "black"),
            Where(f => f.Number == 0),
            Where(f => f.OddEven == "odd"),
            Where(f => f.OddEven == "even"),
            Where(f => f.HighLow == "low"),
            Where(f => f.HighLow == "high"),
            [.. Enumerable.Range(1, 3).Select(d => Where(f => f.Dozen == d))],
            [.. Enumerable.Range(1, 3).Select(c => Where(f => f.Column == c))],
            total == 0 ? null : Test(counts));
    }

    /// <summary>
    /// Needs at least one draw: with none the statistic would be 0 and the p-value 1, which reads
    /// as a perfect fit.
    /// </summary>
    private static ChiSquareReply Test(IReadOnlyList<long> counts)
    {
        var statistic = ChiSquare.UniformStatistic(counts);
        return new ChiSquareReply(statistic, Pockets - 1, ChiSquare.PValue(statistic, Pockets - 1));
    }
}
