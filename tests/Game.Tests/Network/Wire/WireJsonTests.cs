using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Network.Wire;

public class WireJsonTests
{
    [Fact]
    public void WinningNumberWithoutPropertiesReadsNumberAndColourOnly()
    {
        var d = WireJson.Read<WinningNumberData>("""{"winningNumber":17,"color":"black"}""");
        Assert.Equal(17, d.winningNumber);
        Assert.Equal("black", d.color);
        Assert.Null(d.properties);
    }

    [Theory]
    [InlineData("""{"betId":3,"totalAmount":20}""", null)]
    [InlineData("""{"betId":3,"totalAmount":20,"details":[]}""", 0)]
    [InlineData("""{"betId":3,"totalAmount":20,"details":[{"betType":"straight","betPosition":"17","amount":20}]}""", 1)]
    public void BetAcceptedDetailsDistinguishAbsentFromEmpty(string json, int? count)
    {
        var d = WireJson.Read<BetAcceptedData>(json);
        Assert.Equal(count, d.details?.Count);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndNamesMatchExactly()
    {
        var d = WireJson.Read<JoinResponse>(
            """{"extra":{"deep":[1,2]},"walletBalance":12.5,"WalletBalance":99,"currentState":{"roundId":4,"roundNumber":"R-0004","state":"betting_open","timer":22,"totalDuration":30,"more":true}}""");
        Assert.Equal(12.5f, d.walletBalance);
        Assert.Equal(4, d.currentState!.roundId);
        Assert.Equal("R-0004", d.currentState.roundNumber);
        Assert.Equal(22, d.currentState.timer);
        Assert.Null(d.history);
    }

    [Fact]
    public void RoundNumberReachesTheReaderVerbatim()
    {
        var d = WireJson.Read<NextRoundData>("""{"roundNumber":"#12 \"late\" \u00e9\\","roundId":0}""");
        Assert.Equal("#12 \"late\" é\\", d.roundNumber);
    }

    [Fact]
    public void NestedHistoryReadsWithAnAbsentResult()
    {
        var d = WireJson.Read<HistoryUpdatedPayload>(
            """{"gameSlug":"green","history":[{"id":9,"roundNumber":"9","result":{"winningNumber":0,"color":"green"}},{"id":10,"roundNumber":"10"}]}""");
        Assert.Equal("green", d.gameSlug);
        Assert.Equal(0, d.history![0].result!.winningNumber);
        Assert.Null(d.history[1].result);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData(null, "empty")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("\"text\"", "not a JSON object")]
    [InlineData("null", "not a JSON object")]
    [InlineData("<html>502</html>", "not a JSON object")]
    [InlineData("{\"remainingSeconds\":", "TimerData")]
    [InlineData("{\"remainingSeconds\":\"ten\"}", "TimerData")]
    [InlineData("{\"remainingSeconds\":1.5}", "TimerData")]
    [InlineData("{} trailing", "TimerData")]
    public void TextThatIsNotOneFittingObjectFailsWithAClearMessage(string? json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => WireJson.Read<TimerData>(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("Cannot read TimerData", e.Message, StringComparison.Ordinal);
        Assert.False(WireJson.TryRead<TimerData>(json, out _));
    }
}
