/*
 * Holds the server's inside bets against InsidePositionList in both directions: what is listed
 * must be taken and pay correctly, and what is not listed must not be read. Payouts are tried on
 * all 37 pockets. Parsing is tried on every ascending set of two to four numbers, and for six
 * lines on runs of six.
 */
using Roulette.Server.BetRules;
using Roulette.TestData;

namespace Server.Tests.Betting;

/// <summary>The inside positions against the list written out by hand: exactly these are taken, and each pays its odds on its numbers alone.</summary>
public sealed class InsidePayoutTests
{
    public static TheoryData<string, string, int> Positions()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (betType, position, _, pays) in InsidePositionList.All) data.Add(betType, position, pays);
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void APositionPaysItsOddsPlusTheStakeOnEachOfItsNumbersAndNothingOnTheOthers(string betType, string position, int pays)
    {
        // The covered numbers come from the position text itself, so "17-20" wins on 17 and 20
        // only.
        var covered = position.Split('-').Select(int.Parse).ToHashSet();
        const long stake = 3;
        for (var n = 0; n <= 36; n++)
        {
            // The stake comes back on top of the odds: a split at 17 to 1 with a stake of 3 pays 3
            // × 18 = 54.
            var expected = covered.Contains(n) ? stake * (pays + 1) : 0;
            var paid = Settlement.Payout(betType, position, stake, n);
            Assert.True(expected == paid, $"{betType}:{position} on {n}: expected {expected}, got {paid}");
        }
    }

    [Fact]
    public void TheTableTakesExactlyTheListedPositionsOfEachKind()
    {
        var listed = InsidePositionList.All.Select(p => $"{p.BetType}:{p.Position}").Order().ToList();
        // Sorted lists are compared and not sets, so a position that appears twice on one side
        // fails too.
        var taken = InsidePositions.All.Select(p => $"{p.Kind.SettingName()}:{p.Position}").Order().ToList();
        Assert.Equal(listed, taken);
        // A fixed count catches a position lost from both lists at once, which the comparison
        // would miss.
        Assert.Equal(108, listed.Count);
    }

    // Every ascending set of two, three or four pockets, sent as each kind of that size: only the listed ones read.
    [Theory]
    [InlineData("split", 2)]
    [InlineData("street", 3)]
    [InlineData("trio", 3)]
    [InlineData("corner", 4)]
    [InlineData("firstfour", 4)]
    public void NoOtherSetOfNumbersReadsAsAPositionOfTheKind(string betType, int size)
    {
        var listed = InsidePositionList.All.Where(p => p.BetType == betType).Select(p => p.Position).ToHashSet();
        var read = new List<string>();
        foreach (var set in AscendingSets(size, 0))
        {
            var position = string.Join('-', set);
            if (BetSpot.TryParse(betType, position, out _)) read.Add(position);
        }
        Assert.Equal(listed.Order(), read.Order());
    }

    [Fact]
    public void ASixLineIsTwoNeighbouringRowsAndNoOtherRunOfSixNumbers()
    {
        var listed = InsidePositionList.All.Where(p => p.BetType == "sixline").Select(p => p.Position).ToHashSet();
        // The last run starts at 31 and ends at 36. Comparing both answers tests each way: 1 to 6
        // must be read, 2 to 7 must not.
        for (var first = 0; first <= 31; first++)
        {
            var run = string.Join('-', Enumerable.Range(first, 6));
            Assert.Equal(listed.Contains(run), BetSpot.TryParse("sixline", run, out _));
        }
        // Two rows that are not neighbours are no run of six, so the loop never tries them.
        Assert.False(BetSpot.TryParse("sixline", "1-2-3-7-8-9", out _));
    }

    /// <summary>
    /// Picks a number, then fills the rest from higher ones, so each set comes once and in
    /// ascending order.
    /// </summary>
    private static IEnumerable<int[]> AscendingSets(int size, int from)
    {
        if (size == 0)
        {
            // One empty set ends the recursion; yielding nothing here would leave every larger
            // size without sets.
            yield return [];
            yield break;
        }
        for (var n = from; n <= 36; n++)
        {
            foreach (var rest in AscendingSets(size - 1, n + 1)) yield return [n, .. rest];
        }
    }
}
