using Microsoft.Extensions.Options;
using Roulette.Server.Betting;
using Roulette.Server.Storage;

namespace Server.Tests.Betting;

public sealed class BetValidatorTests
{
    private static readonly BetValidator Validator = new(Options.Create(new TableLimitOptions
    {
        MinLineAmount = 2, MaxLineAmount = 500, MaxRoundAmount = 1000, MaxLines = 4,
    }));

    public static TheoryData<string, BetLine[], string> Refused => new()
    {
        { "nothing", [], "No bets" },
        { "unknown type", [new("split", "1-2", 10)], "no \"split:1-2\" cell" },
        { "unknown position", [new("color", "green", 10)], "no \"color:green\" cell" },
        { "below the minimum", [new("color", "red", 1)], "at least 2" },
        { "zero", [new("color", "red", 0)], "at least 2" },
        { "negative", [new("color", "red", -10)], "at least 2" },
        { "above the line limit", [new("color", "red", 501)], "at most 500" },
        { "huge", [new("color", "red", long.MaxValue)], "at most 500" },
        { "same cell twice", [new("number", "7", 10), new("number", "7", 10)], "more than once" },
        { "same cell by its other name", [new("number", "7", 10), new("straight", "7", 10)], "more than once" },
        { "too many lines", [new("number", "1", 2), new("number", "2", 2), new("number", "3", 2), new("number", "4", 2), new("number", "5", 2)], "at most 4 cells" },
        { "over the round limit", [new("color", "red", 500), new("color", "black", 500), new("number", "0", 2)], "total at most 1000" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASubmissionOutsideTheRulesIsRefusedWithAReason(string _, BetLine[] lines, string reason)
    {
        var result = Validator.Validate(lines);
        Assert.False(result.IsValid);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void ASubmissionAtTheLimitsIsAcceptedWithItsTotal()
    {
        var result = Validator.Validate([new("color", "red", 500), new("color", "black", 498), new("number", "0", 2)]);
        Assert.True(result.IsValid, result.Error);
        Assert.Equal(1000, result.Total);
    }
}
