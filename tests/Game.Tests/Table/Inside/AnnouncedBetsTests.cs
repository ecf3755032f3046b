/*
 * Pins AnnouncedBets by its results: the chips Expand lays, the numbers Covered finds under those
 * chips, and the straights Neighbours returns. Chips are written as zone keys, a kind and a
 * position joined by a colon. The sector test feeds Expand's output into Covered, so it can fail
 * through either.
 */
using Roulette.Game;

namespace Game.Tests.Table.Inside;

// Each announced bet against the chips a croupier lays for it, written out by hand.
public sealed class AnnouncedBetsTests
{
    /// <summary>
    /// A key written twice is two chips: voisins is nine chips on seven positions.
    /// </summary>
    public static TheoryData<AnnouncedBet, string[]> Expansions => new()
    {
        {
            AnnouncedBet.VoisinsDuZero,
            ["trio:0-2-3", "trio:0-2-3", "split:4-7", "split:12-15", "split:18-21", "split:19-22", "split:32-35", "corner:25-26-28-29", "corner:25-26-28-29"]
        },
        { AnnouncedBet.TiersDuCylindre, ["split:5-8", "split:10-11", "split:13-16", "split:23-24", "split:27-30", "split:33-36"] },
        { AnnouncedBet.Orphelins, ["number:1", "split:6-9", "split:14-17", "split:17-20", "split:31-34"] },
        { AnnouncedBet.JeuZero, ["split:0-3", "split:12-15", "number:26", "split:32-35"] },
    };

    /// <summary>
    /// Sorting both sides leaves the laying order free but still counts repeated chips.
    /// </summary>
    [Theory]
    [MemberData(nameof(Expansions))]
    public void AnAnnouncedBetIsTheChipsItPlaces(AnnouncedBet bet, string[] chips) =>
        Assert.Equal(chips.Order(), AnnouncedBets.Expand(bet).Order());

    /// <summary>
    /// Covered's result is not sorted here, so it must come back ascending and without repeats: 17
    /// lies under two of the orphelins splits but is expected once.
    /// </summary>
    public static TheoryData<AnnouncedBet, int[]> Sectors => new()
    {
        { AnnouncedBet.VoisinsDuZero, [22, 18, 29, 7, 28, 12, 35, 3, 26, 0, 32, 15, 19, 4, 21, 2, 25] },
        { AnnouncedBet.TiersDuCylindre, [27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33] },
        { AnnouncedBet.Orphelins, [17, 34, 6, 1, 20, 14, 31, 9] },
        { AnnouncedBet.JeuZero, [12, 35, 3, 26, 0, 32, 15] },
    };

    // What the chips cover together is the sector of the wheel the bet is named for.
    [Theory]
    [MemberData(nameof(Sectors))]
    public void TheChipsCoverTheSectorOfTheWheel(AnnouncedBet bet, int[] sector) =>
        Assert.Equal(sector.Order(), AnnouncedBets.Covered(AnnouncedBets.Expand(bet)));

    /// <summary>
    /// Order counts here: the straights run along the wheel with the number in the middle, 2 ×
    /// count + 1 of them.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 26, 0, 32 })]
    [InlineData(0, 2, new[] { 3, 26, 0, 32, 15 })]
    [InlineData(26, 2, new[] { 35, 3, 26, 0, 32 })]
    [InlineData(17, 4, new[] { 4, 21, 2, 25, 17, 34, 6, 27, 13 })]
    [InlineData(5, 3, new[] { 8, 23, 10, 5, 24, 16, 33 })]
    [InlineData(3, 4, new[] { 7, 28, 12, 35, 3, 26, 0, 32, 15 })]
    public void NeighboursAreTheNumberAndItsNeighboursOnTheWheelBothWays(int number, int count, int[] numbers) =>
        Assert.Equal(numbers.Select(n => "number:" + n), AnnouncedBets.Neighbours(number, count));

    /// <summary>
    /// Out of range, the answer is an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData(17, 0)]
    [InlineData(17, 5)]
    [InlineData(37, 2)]
    [InlineData(-1, 2)]
    public void NoNeighbourBetOutsideOneToFourOrOffTheWheel(int number, int count) =>
        Assert.Empty(AnnouncedBets.Neighbours(number, count));
}
