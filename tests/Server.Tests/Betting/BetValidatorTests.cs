using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Server.Tests.Betting;

public sealed class BetValidatorTests
{
    private static readonly BetValidator Validator = new(Options.Create(new TableLimitOptions
    {
        MinLineAmount = 2, MaxLineAmount = 500, MaxRoundAmount = 1000, MaxLines = 4,
    }));

    // Lines as "type/position/amount", separated by spaces.
    public static TheoryData<string, string, string> Refused => new()
    {
        { "nothing", "", "No bets" },
        { "unknown type", "split/1-2/10", "no \"split:1-2\" cell" },
        { "unknown position", "color/green/10", "no \"color:green\" cell" },
        { "below the minimum", "color/red/1", "at least 2" },
        { "zero", "color/red/0", "at least 2" },
        { "negative", "color/red/-10", "at least 2" },
        { "above the line limit", "color/red/501", "at most 500" },
        { "huge", "color/red/9223372036854775807", "at most 500" },
        { "same cell twice", "number/7/10 number/7/10", "more than once" },
        { "same cell by its other name", "number/7/10 straight/7/10", "more than once" },
        { "too many lines", "number/1/2 number/2/2 number/3/2 number/4/2 number/5/2", "at most 4 cells" },
        { "over the round limit", "color/red/500 color/black/500 number/0/2", "total at most 1000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASubmissionOutsideTheRulesIsRefusedWithAReason(string _, string lines, string reason)
    {
        var result = Validator.Validate(Lines(lines));
        Assert.False(result.IsValid);
        Assert.Contains(reason, result.Error);
    }

    private static BetLine[] Lines(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('/'))
            .Select(p => new BetLine(p[0], p[1], long.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    [Fact]
    public void ASubmissionAtTheLimitsIsAcceptedWithItsTotal()
    {
        var result = Validator.Validate([new("color", "red", 500), new("color", "black", 498), new("number", "0", 2)]);
        Assert.True(result.IsValid, result.Error);
        Assert.Equal(1000, result.Total);
    }
}
