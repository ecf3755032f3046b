/*
 * Checks the catalogue of inside bets from both directions: every entry against a hand-written
 * list, and each lookup by numbers or by text against that list. The theories take their rows from
 * the same list, so a position added there is tested for lookup as well. The remaining tests pin
 * what must not be found, the odds per bet type and the display names.
 */
using Roulette.Game;
using Roulette.TestData;

namespace Game.Tests.Table;

// The table's catalogue of inside positions against the list written out by hand.
public sealed class InsideBetsTests
{
    [Fact]
    public void TheCatalogueHoldsExactlyTheListedPositionsWithTheirNumbersAndOdds()
    {
        // Each position becomes one line of text and both sides are sorted, so the order of the
        // two lists is free, while a missing, extra or doubled position fails. The order of
        // numbers within a position still counts.
        var listed = InsidePositionList.All.Select(p => $"{p.BetType}:{p.Position} {string.Join(",", p.Numbers)} x{p.Pays}").Order();
        var catalogue = InsideBets.All.Select(b => $"{b.ZoneKey} {string.Join(",", b.Numbers)} x{b.Pays}").Order();
        Assert.Equal(listed, catalogue);
    }

    public static TheoryData<string, string> Positions()
    {
        var data = new TheoryData<string, string>();
        foreach (var (betType, position, _, _) in InsidePositionList.All) data.Add(betType, position);
        return data;
    }

    // A press on the layout knows the numbers it touches, not their order: the position comes from the numbers alone.
    [Theory]
    [MemberData(nameof(Positions))]
    public void ThePositionOfAListedSetIsFoundFromItsNumbersInAnyOrder(string betType, string position)
    {
        // "17-20" becomes 17 and 20, and the lookup gets them reversed, as 20 and 17.
        var numbers = position.Split('-').Select(int.Parse).ToArray();
        Assert.True(InsideBets.TryCovering(numbers.Reverse(), out var bet));
        Assert.Equal((betType, position), (bet.BetType, bet.BetPosition));
        Assert.True(InsideBets.TryFind(betType, position, out var same));
        // Both lookups must hand out the same object, not merely an equal one.
        Assert.Same(bet, same);
        // Runs over 0 to 36, so a bet that covers one number too many fails as surely as one that
        // misses a number.
        Assert.All(Enumerable.Range(0, 37), n => Assert.Equal(numbers.Contains(n), bet.Covers(n)));
    }

    /// <summary>
    /// Consecutive numbers are not enough: 3 ends one row of the layout and 4 starts the next. Rows
    /// 1-2-3 and 7-8-9 do not touch, 37 is no pocket, and 17 given twice is not a pair.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 4)]
    [InlineData(0, 4)]
    [InlineData(17)]
    [InlineData(2, 3, 4)]
    [InlineData(1, 2, 3, 4)]
    [InlineData(3, 4, 6, 7)]
    [InlineData(1, 2, 3, 7, 8, 9)]
    [InlineData(34, 35, 36, 37)]
    [InlineData(17, 17)]
    public void NumbersThatMeetAtNoLineOrCornerHaveNoPosition(params int[] numbers) =>
        Assert.False(InsideBets.TryCovering(numbers, out _));

    /// <summary>
    /// Order, separator, leading zeros, spaces and case all count, and a good position under the
    /// wrong type is refused. Null gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("split", "20-17")]
    [InlineData("split", "17,20")]
    [InlineData("split", "07-10")]
    [InlineData("split", "17 - 20")]
    [InlineData("Split", "17-20")]
    [InlineData("corner", "17-20")]
    [InlineData("street", "0-1-2")]
    [InlineData(null, "17-20")]
    [InlineData("split", null)]
    public void OnlyTheExactTextsNameAPosition(string? betType, string? position) =>
        Assert.False(InsideBets.TryFind(betType, position, out _));

    /// <summary>
    /// Outside types are answered here too, and an unknown type gives null, which is distinct from
    /// odds of zero.
    /// </summary>
    [Theory]
    [InlineData("number", 35)]
    [InlineData("straight", 35)]
    [InlineData("split", 17)]
    [InlineData("street", 11)]
    [InlineData("trio", 11)]
    [InlineData("corner", 8)]
    [InlineData("firstfour", 8)]
    [InlineData("sixline", 5)]
    [InlineData("dozen", 2)]
    [InlineData("column", 2)]
    [InlineData("color", 1)]
    [InlineData("odd_even", 1)]
    [InlineData("high_low", 1)]
    [InlineData("basket", null)]
    public void EachBetTypePaysItsOdds(string betType, int? pays) => Assert.Equal(pays, InsideBets.Pays(betType));

    [Theory]
    [InlineData("split", "Split")]
    [InlineData("firstfour", "First four")]
    [InlineData("sixline", "Six line")]
    [InlineData("color", null)]
    public void AnInsideKindHasTheNameAPlayerReads(string betType, string? name)
    {
        Assert.Equal(name, InsideBets.KindName(betType));
        // A type has a display name exactly when it counts as inside, so "color" has neither.
        Assert.Equal(name is not null, InsideBets.IsInsideType(betType));
    }
}
