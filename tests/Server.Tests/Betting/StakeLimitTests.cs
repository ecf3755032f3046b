/*
 * Checks the stake limits in three ways: as the list StakeLimits works out from bound options, as
 * the answers of a bet validator given such options, and as a server start that must fail on an
 * unusable setting. The first two tests write settings without the section name and go through
 * Bind, which adds it. The start test hands full keys, section included, to the server fixture.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Betting;

/// <summary>The stake limits of each kind: defaults, the settings that narrow them, and settings that cannot work.</summary>
public sealed class StakeLimitTests
{
    // Settings as "key=value" separated by spaces; the expected limits as "betType:min-max" separated by spaces.
    public static TheoryData<string, string> Settings => new()
    {
        { "", "number:1-10000 straight:1-10000 color:1-10000 dozen:1-10000 split:1-5000 street:1-5000 trio:1-5000 corner:1-5000 firstfour:1-5000 sixline:1-5000" },
        // the line limits bound every kind, the inside kinds' defaults too
        { "MinLineAmount=5 MaxLineAmount=500", "straight:5-500 column:5-500 split:5-500 sixline:5-500" },
        { "MaxLineAmount=7000", "straight:1-7000 split:1-5000" },
        // a kind's own entry narrows them, and the straight number's other spelling shares it
        { "Kinds:straight:Max=100", "number:1-100 straight:1-100 color:1-10000 split:1-5000" },
        { "Kinds:split:Min=10 Kinds:split:Max=2000", "split:10-2000 street:1-5000" },
        { "Kinds:Corner:Min=50", "corner:50-5000" },
        { "Kinds:color:Max=20000", "color:1-10000" },
        { "Kinds:sixline:Max=9000", "sixline:1-9000" },
    };

    /// <summary>
    /// Only the kinds named in the expected string are compared, so a row can list just those its
    /// settings bear on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void EachKindTakesItsOwnLimitsWithinTheLineLimits(string settings, string expected)
    {
        var stakes = new StakeLimits(Options.Create(Bind(settings)));
        // ToDictionary throws on a repeated key, so this also fails if a bet type is listed twice.
        var limits = stakes.ByBetType.ToDictionary(e => e.BetType, e => $"{e.Limit.Min}-{e.Limit.Max}");
        foreach (var pair in expected.Split(' '))
        {
            // "split:10-2000" gives the kind "split" and the range "10-2000", which is compared as
            // text.
            var (betType, range) = (pair.Split(':')[0], pair.Split(':')[1]);
            Assert.True(range == limits[betType], $"{betType}: expected {range}, got {limits[betType]}");
        }
    }

    [Fact]
    public void TheLimitsAreWhatTheValidatorEnforces()
    {
        // MaxRoundAmount is ten times the largest stake tried here, which keeps the round total
        // out of the way of the line limits.
        var validator = BetValidatorTests.With(Bind("Kinds:split:Min=10 Kinds:split:Max=2000 MaxRoundAmount=100000"));
        // Both bounds are inclusive: 10 and 2000 pass, while 9 and 2001 are refused with the limit
        // in the message.
        Assert.True(validator.Validate([new BetLine("split", "17-20", 10)]).IsValid);
        Assert.True(validator.Validate([new BetLine("split", "17-20", 2000)]).IsValid);
        Assert.Contains("at least 10", validator.Validate([new BetLine("split", "17-20", 9)]).Error);
        Assert.Contains("at most 2000", validator.Validate([new BetLine("split", "17-20", 2001)]).Error);
        // Street has no entry of its own, so its unchanged 5000 shows that narrowing split leaves
        // other kinds alone.
        Assert.True(validator.Validate([new BetLine("street", "1-2-3", 5000)]).IsValid);
        Assert.Contains("at most 5000", validator.Validate([new BetLine("street", "1-2-3", 5001)]).Error);
        Assert.True(validator.Validate([new BetLine("straight", "17", 10_000)]).IsValid);
    }

    // A setting that leaves a kind no stake, or names no kind, stops the start and names itself.
    [Theory]
    [InlineData("Table:MinLineAmount=0", "Table:MinLineAmount")]
    [InlineData("Table:MinLineAmount=-5", "Table:MinLineAmount")]
    [InlineData("Table:MaxLineAmount=0", "Table:MaxLineAmount")]
    [InlineData("Table:MinLineAmount=50 Table:MaxLineAmount=49", "Table:MaxLineAmount")]
    [InlineData("Table:MaxRoundAmount=0", "Table:MaxRoundAmount")]
    [InlineData("Table:MaxLines=0", "Table:MaxLines")]
    [InlineData("Table:Kinds:splitt:Max=10", "Table:Kinds:splitt")]
    [InlineData("Table:Kinds:number:Max=10", "Table:Kinds:number")]
    [InlineData("Table:Kinds:split:Min=0", "Table:Kinds:split:Min")]
    [InlineData("Table:Kinds:corner:Min=-1", "Table:Kinds:corner:Min")]
    [InlineData("Table:Kinds:street:Min=100 Table:Kinds:street:Max=99", "Table:Kinds:street:Min")]
    [InlineData("Table:Kinds:trio:Min=20000", "Table:Kinds:trio")]
    [InlineData("Table:MinLineAmount=6000", "Table:Kinds:split")]
    [InlineData("Table:Kinds:firstfour:Max=0", "Table:Kinds:firstfour")]
    public async Task ABadLimitSettingStopsTheStartWithAMessageNamingIt(string settings, string named)
    {
        // ThrowsAsync wants this exact exception type, so a start that fails for another reason
        // does not pass.
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => ServerFixture.StartAsync(s =>
        {
            foreach (var pair in settings.Split(' ')) s.With(pair.Split('=')[0], pair.Split('=')[1]);
        }));
        // The name need not be the key that was set: MinLineAmount=6000 lies above split's default
        // maximum of 5000, so the message names Table:Kinds:split.
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    private static TableLimitOptions Bind(string settings)
    {
        // Dropping empty entries lets "" mean no settings; otherwise the empty piece would have no
        // value after '=' and indexing it would throw.
        var values = settings.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(p => TableLimitOptions.Section + ":" + p.Split('=')[0], p => (string?)p.Split('=')[1]);
        // Binding onto a fresh instance leaves the defaults in place for each key the string does
        // not set.
        var options = new TableLimitOptions();
        new ConfigurationBuilder().AddInMemoryCollection(values).Build().GetSection(TableLimitOptions.Section).Bind(options);
        return options;
    }
}
