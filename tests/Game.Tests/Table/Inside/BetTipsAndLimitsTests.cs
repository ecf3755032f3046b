/*
 * Checks the tip text and the stake refusals, both of which depend on a TableLimits made from a
 * join reply. The Limits helper packs short tuples into a JoinResponse, so the tests go through
 * the same TableLimits.From as a reply read from JSON. For then supplies one kind's limit to
 * BetNames.Tip, while Refusal weighs a position's total and the round's total.
 */
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table.Inside;

// What the tip over a position says, and which stakes the room's limits refuse on the table.
public sealed class BetTipsAndLimitsTests
{
    private static TableLimits Limits(long roundLimit, params (string Type, long Min, long Max, int Pays)[] kinds) =>
        TableLimits.From(new JoinResponse
        {
            limits = [.. kinds.Select(k => new BetLimitInfo { betType = k.Type, min = k.Min, max = k.Max, pays = k.Pays })],
            roundLimit = roundLimit,
        });

    /// <summary>
    /// Straights and splits have different maxima on purpose: 5,001 passes on a number and is
    /// refused on a split, which shows that the limit is looked up by kind.
    /// </summary>
    private static readonly TableLimits Room = Limits(50_000,
        ("number", 1, 10_000, 35), ("split", 1, 5_000, 17), ("street", 1, 5_000, 11), ("trio", 1, 5_000, 11), ("corner", 1, 5_000, 8),
        ("firstfour", 1, 5_000, 8), ("sixline", 1, 5_000, 5), ("dozen", 1, 10_000, 2), ("color", 1, 10_000, 1), ("column", 1, 10_000, 2));

    /// <summary>
    /// Dozens and columns are named by their first and last numbers, so dozen 2 reads 13-24 and
    /// column 3 reads 3-36.
    /// </summary>
    [Theory]
    [InlineData("split", "17-20", "Split 17-20 · 17 to 1 · 1 to 5,000")]
    [InlineData("corner", "17-18-20-21", "Corner 17-18-20-21 · 8 to 1 · 1 to 5,000")]
    [InlineData("street", "13-14-15", "Street 13-14-15 · 11 to 1 · 1 to 5,000")]
    [InlineData("sixline", "13-14-15-16-17-18", "Six line 13-14-15-16-17-18 · 5 to 1 · 1 to 5,000")]
    [InlineData("trio", "0-1-2", "Trio 0-1-2 · 11 to 1 · 1 to 5,000")]
    [InlineData("firstfour", "0-1-2-3", "First four 0-1-2-3 · 8 to 1 · 1 to 5,000")]
    [InlineData("number", "17", "Straight 17 · 35 to 1 · 1 to 10,000")]
    [InlineData("dozen", "2", "Dozen 13-24 · 2 to 1 · 1 to 10,000")]
    [InlineData("column", "3", "Column 3-36 · 2 to 1 · 1 to 10,000")]
    [InlineData("color", "red", "Red · 1 to 1 · 1 to 10,000")]
    public void TheTipNamesThePositionItsOddsAndTheRoomsLimits(string betType, string position, string tip) =>
        Assert.Equal(tip, BetNames.Tip(betType, position, Room.For(betType)));

    /// <summary>
    /// The 17 to 1 cannot come from the room here, since None holds no limits.
    /// </summary>
    [Fact]
    public void BeforeTheRoomsLimitsAreKnownTheTipGivesTheOddsOnly() =>
        Assert.Equal("Split 17-20 · 17 to 1", BetNames.Tip("split", "17-20", TableLimits.None.For("split")));

    /// <summary>
    /// Maxima are inclusive: 5,000 on a split passes and 5,001 does not. The color row is within
    /// its kind's limit but one point over the round's. Room has no entry for "basket", so a
    /// million on the position passes and only the round total could refuse it.
    /// </summary>
    [Theory]
    [InlineData("split", 5_000, 5_000, null)]
    [InlineData("split", 5_001, 5_001, "Over the split limit of 5,000 PTS")]
    [InlineData("number", 5_001, 5_001, null)]
    [InlineData("sixline", 6_000, 6_000, "Over the six line limit of 5,000 PTS")]
    [InlineData("color", 100, 50_001, "Over the round limit of 50,000 PTS")]
    [InlineData("basket", 1_000_000, 40_000, null)]
    public void AStakeOverItsKindsLimitOrTheRoundsIsRefused(string betType, long positionTotal, long roundTotal, string? refusal) =>
        Assert.Equal(refusal, Room.Refusal(betType, positionTotal, roundTotal));

    [Fact]
    public void LimitsThatMakeNoSenseAreLeftOutAndAReplyWithoutThemRefusesNothing()
    {
        // Three entries to drop: a minimum above its maximum, an empty kind and a maximum of zero.
        // The round limit of 0 means no cap, as the long.MaxValue totals below show.
        var odd = Limits(0, ("split", 10, 5, 17), ("", 1, 5, 17), ("corner", 1, 0, 8));
        Assert.Null(odd.For("split"));
        Assert.Null(odd.For("corner"));
        Assert.Null(odd.Refusal("split", long.MaxValue, long.MaxValue));
        Assert.Null(TableLimits.From(WireJson.Read<JoinResponse>("""{"walletBalance":5}""")).Refusal("split", 1_000_000, 1_000_000));
    }

    [Fact]
    public void TheJoinReplysLimitsAreReadFromTheWire()
    {
        // The unknown member "extra" must not stop the reply from being read.
        var join = WireJson.Read<JoinResponse>("""
            {"walletBalance":10,"limits":[{"betType":"split","min":2,"max":300,"pays":17,"extra":true}],"roundLimit":900}
            """);
        var limits = TableLimits.From(join);
        Assert.Equal(new StakeLimit("split", 2, 300, 17), limits.For("split"));
        Assert.Equal(900, limits.RoundLimit);
    }
}
