/*
 * Checks settlement, parsing and number descriptions against tables that do not use the server's
 * own rules. One theory pays each outside cell and each single number on all 37 pockets, so wrong
 * wins show up as well as missing ones. The others check that near misses are not read as cells
 * and that a winning number gets the right classes.
 */
using Roulette.Server.BetRules;

namespace Server.Tests.Betting;

/// <summary>Every cell of the layout against every pocket, from covered-number lists written out by hand.</summary>
public sealed class PayoutTableTests
{
    /// <summary>
    /// Each row gives type, position, winning numbers and odds without the stake. Zero is in none
    /// of the lists, so all outside bets must lose on it.
    /// </summary>
    public static TheoryData<string, string, string, int> OutsideCells => new()
    {
        { "color", "red", "1 3 5 7 9 12 14 16 18 19 21 23 25 27 30 32 34 36", 1 },
        { "color", "black", "2 4 6 8 10 11 13 15 17 20 22 24 26 28 29 31 33 35", 1 },
        { "odd_even", "odd", "1 3 5 7 9 11 13 15 17 19 21 23 25 27 29 31 33 35", 1 },
        { "odd_even", "even", "2 4 6 8 10 12 14 16 18 20 22 24 26 28 30 32 34 36", 1 },
        { "high_low", "low", "1 2 3 4 5 6 7 8 9 10 11 12 13 14 15 16 17 18", 1 },
        { "high_low", "high", "19 20 21 22 23 24 25 26 27 28 29 30 31 32 33 34 35 36", 1 },
        { "dozen", "1", "1 2 3 4 5 6 7 8 9 10 11 12", 2 },
        { "dozen", "2", "13 14 15 16 17 18 19 20 21 22 23 24", 2 },
        { "dozen", "3", "25 26 27 28 29 30 31 32 33 34 35 36", 2 },
        { "column", "1", "1 4 7 10 13 16 19 22 25 28 31 34", 2 },
        { "column", "2", "2 5 8 11 14 17 20 23 26 29 32 35", 2 },
        { "column", "3", "3 6 9 12 15 18 21 24 27 30 33 36", 2 },
    };

    /// <summary>
    /// Both names of the single-number bet get a row for each pocket, 0 included, which makes 74
    /// rows.
    /// </summary>
    public static TheoryData<string, string, string, int> StraightCells()
    {
        var data = new TheoryData<string, string, string, int>();
        for (var n = 0; n <= 36; n++)
        {
            data.Add("number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), n.ToString(System.Globalization.CultureInfo.InvariantCulture), 35);
            data.Add("straight", n.ToString(System.Globalization.CultureInfo.InvariantCulture), n.ToString(System.Globalization.CultureInfo.InvariantCulture), 35);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OutsideCells))]
    [MemberData(nameof(StraightCells))]
    public void ACellPaysItsOddsPlusTheStakeOnItsNumbersAndNothingElsewhere(string betType, string position, string covered, int odds)
    {
        var winners = covered.Split(' ').Select(int.Parse).ToHashSet();
        const long stake = 7;
        for (var n = 0; n <= 36; n++)
        {
            // A win returns the stake as well: 7 on red pays 14, on a dozen 21, on a single number
            // 252.
            var expected = winners.Contains(n) ? stake * (odds + 1) : 0;
            Assert.True(expected == Settlement.Payout(betType, position, stake, n),
                $"{betType}:{position} on {n}: expected {expected}, got {Settlement.Payout(betType, position, stake, n)}");
        }
    }

    /// <summary>
    /// Parsing is exact: case, spaces, leading zeros and decimals all matter, so "Red", " 7", "07"
    /// and "1.0" are no cells. "1-3" is well written but its numbers are not neighbours.
    /// </summary>
    [Theory]
    [InlineData("number", "37")]
    [InlineData("number", "-1")]
    [InlineData("number", "07")]
    [InlineData("number", " 7")]
    [InlineData("number", "7.0")]
    [InlineData("straight", "")]
    [InlineData("color", "green")]
    [InlineData("color", "Red")]
    [InlineData("odd_even", "Odd")]
    [InlineData("high_low", "middle")]
    [InlineData("dozen", "0")]
    [InlineData("dozen", "4")]
    [InlineData("column", "1.0")]
    [InlineData("split", "1-3")]
    [InlineData("basket", "0-1-2")]
    [InlineData("Color", "red")]
    [InlineData("", "")]
    public void TextsThatAreNoCellOfTheTableAreNotReadAsOne(string betType, string position) =>
        Assert.False(BetSpot.TryParse(betType, position, out _));

    /// <summary>
    /// The numbers sit where a class changes: 12 and 13 lie on either side of a dozen, 18 and 19 on
    /// either side of low and high. 28 is in the third dozen (25 to 36) and in column 1 (1, 4, 7 up
    /// to 34). Zero belongs to no dozen or column, which is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "green", "zero", "zero", 0, 0)]
    [InlineData(1, "red", "low", "odd", 1, 1)]
    [InlineData(12, "red", "low", "even", 1, 3)]
    [InlineData(13, "black", "low", "odd", 2, 1)]
    [InlineData(18, "red", "low", "even", 2, 3)]
    [InlineData(19, "red", "high", "odd", 2, 1)]
    [InlineData(28, "black", "high", "even", 3, 1)]
    [InlineData(36, "red", "high", "even", 3, 3)]
    public void AWinningNumberIsDescribedWithItsClasses(int n, string color, string highLow, string oddEven, int dozen, int column) =>
        Assert.Equal(new NumberFacts(n, color, highLow, oddEven, dozen, column), NumberRules.Describe(n));
}
