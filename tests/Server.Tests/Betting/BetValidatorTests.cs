/*
 * Feeds bet submissions to BetValidator without a server and checks the verdict, the total and the
 * reason given to the player. The tables of refused cases pair an input with a piece of the
 * expected message, so they also fix which rule speaks when several are broken. Most tests share
 * one validator with small limits, and the numbers in the Refused table depend on them. The last
 * test builds its own through With, because it submits more lines than the shared one accepts.
 */
using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Server.Tests.Betting;

public sealed class BetValidatorTests
{
    /// <summary>
    /// A line may be 2 to 500, a round 1000 in total, with at most 4 lines. Changing a value here
    /// means changing the amounts and messages in Refused as well.
    /// </summary>
    private static readonly BetValidator Validator = With(new TableLimitOptions
    {
        MinLineAmount = 2, MaxLineAmount = 500, MaxRoundAmount = 1000, MaxLines = 4,
    });

    /// <summary>
    /// StakeLimits and the validator get the same options, so the limit for a line and the limits
    /// for the whole submission cannot drift apart.
    /// </summary>
    internal static BetValidator With(TableLimitOptions options) => new(new StakeLimits(Options.Create(options)), Options.Create(options));

    // Lines as "type/position/amount", separated by spaces.
    public static TheoryData<string, string, string> Refused => new()
    {
        { "nothing", "", "No bets" },
        { "unknown type", "basket/0-1-2/10", "no \"basket:0-1-2\" cell" },
        { "unknown position", "color/green/10", "no \"color:green\" cell" },
        { "below the minimum", "color/red/1", "at least 2" },
        { "zero", "color/red/0", "at least 2" },
        { "negative", "color/red/-10", "at least 2" },
        { "above the line limit", "color/red/501", "at most 500" },
        { "huge", "color/red/9223372036854775807", "at most 500" },
        { "same cell twice", "number/7/10 number/7/10", "more than once" },
        { "same cell by its other name", "number/7/10 straight/7/10", "more than once" },
        { "same split twice", "split/17-20/10 split/17-20/10", "more than once" },
        { "too many lines", "number/1/2 number/2/2 number/3/2 number/4/2 number/5/2", "at most 4 cells" },
        { "over the round limit", "color/red/500 color/black/500 number/0/2", "total at most 1000" },
        { "an inside bet over the round limit", "split/17-20/500 corner/17-18-20-21/500 trio/0-1-2/2", "total at most 1000" },
        { "an inside bet below the minimum", "corner/17-18-20-21/1", "A bet on a corner must be at least 2" },
        { "an inside bet above the line limit", "sixline/1-2-3-4-5-6/501", "A bet on one six line may be at most 500" },
    };

    /// <summary>
    /// The first value of each row only labels the case in the test output, hence the parameter
    /// named with an underscore.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void ASubmissionOutsideTheRulesIsRefusedWithAReason(string _, string lines, string reason)
    {
        // Each row keeps to the other limits so that the intended one answers. For example 500 on
        // red, 500 on black and 2 on zero are each allowed and are only three lines, but total
        // 1002. Five lines of 2 total just 10 and fail on their number alone. The same number
        // under "number" and "straight" counts as one cell given twice.
        var result = Validator.Validate(Lines(lines));
        Assert.False(result.IsValid);
        Assert.Contains(reason, result.Error);
    }

    /// <summary>Inside positions the table does not have, with the reason the player is given.</summary>
    public static TheoryData<string, string, string> NoInsidePosition => new()
    {
        // not neighbours on the layout
        { "split", "1-5", "\"split:1-5\" is not a split bet on this table: a split bet covers two numbers side by side" },
        { "split", "3-4", "is not a split bet" },
        { "split", "0-4", "is not a split bet" },
        { "split", "34-37", "37 is not a number of the wheel" },
        { "street", "2-3-4", "is not a street bet on this table: a street bet covers a row of three" },
        { "street", "0-1-2", "is not a street bet" },
        { "trio", "1-2-3", "is not a trio bet on this table: a trio bet covers 0-1-2 or 0-2-3" },
        { "trio", "0-1-3", "is not a trio bet" },
        { "corner", "3-4-6-7", "is not a corner bet on this table: a corner bet covers four numbers that meet at a corner" },
        { "corner", "1-2-3-4", "is not a corner bet" },
        { "corner", "0-1-2-3", "is not a corner bet" },
        { "corner", "34-35-37-38", "37 is not a number of the wheel" },
        { "firstfour", "1-2-4-5", "is not a first four bet on this table: a first four bet covers 0-1-2-3" },
        { "sixline", "1-2-3-7-8-9", "is not a six line bet on this table: a six line bet covers two neighbouring rows" },
        { "sixline", "2-3-4-5-6-7", "is not a six line bet" },
        { "sixline", "34-35-36-37-38-39", "37 is not a number of the wheel" },
        // wrong count
        { "split", "17", "a split bet covers 2 numbers, not 1" },
        { "split", "1-2-3", "a split bet covers 2 numbers, not 3" },
        { "street", "13-14", "a street bet covers 3 numbers, not 2" },
        { "corner", "17-18-20", "a corner bet covers 4 numbers, not 3" },
        { "firstfour", "0-1-2", "a first four bet covers 4 numbers, not 3" },
        { "sixline", "13-14-15-16-17-18-19", "a six line bet covers 6 numbers, not 7" },
        // repeated or unordered
        { "split", "17-17", "write each number once, in ascending order" },
        { "split", "20-17", "write each number once, in ascending order, e.g. \"17-20\"" },
        { "street", "15-14-13", "in ascending order" },
        { "corner", "17-18-21-20", "in ascending order" },
        { "sixline", "13-14-15-16-17-17", "write each number once" },
        // out of range
        { "split", "36-37", "37 is not a number of the wheel (0 to 36)" },
        { "split", "100-103", "100 is not a number of the wheel" },
        // another separator, or numbers not written plainly
        { "split", "17,20", "write the numbers in ascending order joined by \"-\", e.g. \"17-20\"" },
        { "split", "17 20", "joined by \"-\"" },
        { "split", "17 - 20", "joined by \"-\"" },
        { "split", "17_20", "joined by \"-\"" },
        { "split", "17\u201320", "joined by \"-\"" },
        { "split", "17--20", "joined by \"-\"" },
        { "split", "17-20-", "joined by \"-\"" },
        { "split", "-17-20", "joined by \"-\"" },
        { "split", "07-10", "joined by \"-\"" },
        { "split", "+7-10", "joined by \"-\"" },
        { "split", "1000-1003", "joined by \"-\"" },
        { "street", "13-14-15 ", "joined by \"-\", e.g. \"13-14-15\"" },
        { "corner", "", "joined by \"-\", e.g. \"17-18-20-21\"" },
        { "sixline", "13..18", "joined by \"-\", e.g. \"13-14-15-16-17-18\"" },
        { "trio", "zero", "joined by \"-\", e.g. \"0-1-2\"" },
        // a known kind in another spelling is no kind
        { "Split", "17-20", "no \"Split:17-20\" cell" },
        { "six_line", "1-2-3-4-5-6", "no \"six_line:1-2-3-4-5-6\" cell" },
        { "first_four", "0-1-2-3", "no \"first_four:0-1-2-3\" cell" },
    };

    /// <summary>
    /// The rows show which reason wins. "34-37" is also no pair of neighbours, yet the answer is
    /// that 37 is not on the wheel; "1-2-3" as a split is told its count. "100-103" reads as
    /// numbers off the wheel, while "1000-1003", like "07-10", is refused for the way it is
    /// written.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoInsidePosition))]
    public void AnInsidePositionTheTableDoesNotHaveIsRefusedWithItsFault(string betType, string position, string reason)
    {
        // An amount of 10 is within the shared limits, so only the type or the position can be at
        // fault. The line is built directly because some positions contain spaces, which Lines
        // would split on.
        var result = Validator.Validate([new BetLine(betType, position, 10)]);
        Assert.False(result.IsValid);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOversizedPositionIsEchoedShortened()
    {
        // The refusal quotes the position, so 5000 digits sent in must not come back in full. The
        // bound of 200 covers the whole message.
        var result = Validator.Validate([new BetLine("split", new string('1', 5000), 10)]);
        Assert.False(result.IsValid);
        Assert.True(result.Error!.Length < 200, result.Error);
    }

    /// <summary>
    /// Turns "color/red/10 number/7/5" into two bet lines. Empty text gives an empty array, which
    /// is how the "nothing" case is made. The amount is parsed as a long so that the largest
    /// possible value can be tested; a part that is missing or not a number throws and fails the
    /// test.
    /// </summary>
    private static BetLine[] Lines(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('/'))
            .Select(p => new BetLine(p[0], p[1], long.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    [Fact]
    public void ASubmissionAtTheLimitsIsAcceptedWithItsTotal()
    {
        // The limits themselves are still allowed: 500 is the most for a line, 2 the least, and
        // 500 + 498 + 2 is exactly the 1000 of a round.
        var result = Validator.Validate([new("color", "red", 500), new("color", "black", 498), new("number", "0", 2)]);
        Assert.True(result.IsValid, result.Error);
        Assert.Equal(1000, result.Total);
    }

    [Fact]
    public void OneOfEachInsidePositionAtItsLimitsIsAccepted()
    {
        // The line minimum and maximum are left at their defaults, and only the round total and
        // the line count are raised to make room for the full list.
        var validator = With(new TableLimitOptions { MaxRoundAmount = 1_000_000, MaxLines = 200 });
        // Amounts alternate between 1 and 5000, the two ends of the default range for inside bets.
        // The 108 positions make 54 × 1 + 54 × 5000 = 270054, well below the million allowed.
        var lines = Roulette.TestData.InsidePositionList.All.Select((p, i) => new BetLine(p.BetType, p.Position, i % 2 == 0 ? 1 : 5_000)).ToList();
        var result = validator.Validate(lines);
        Assert.True(result.IsValid, result.Error);
        Assert.Equal(lines.Sum(l => l.Amount), result.Total);
    }
}
