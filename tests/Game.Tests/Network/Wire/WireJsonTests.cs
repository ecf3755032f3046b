/*
 * Feeds hand-written JSON to WireJson.Read and checks the records that come back, with no server
 * or socket involved. Most cases pin down how absent, empty, null, unknown and nested members are
 * read. The rest cover text that is not one fitting object, which must throw a FormatException
 * from Read and give false from TryRead, and strings holding half a surrogate pair, which must
 * come back with U+FFFD in its place. No state is shared, so the tests can run in any order.
 */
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
        // The ?. carries an absent list through as a null count, so the rows expect null, 0 and 1.
        // A reader that filled in an empty list would turn the first into 0 and fail here.
        Assert.Equal(count, d.details?.Count);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndNamesMatchExactly()
    {
        // The balance is sent twice, 12.5 and then 99 under a capital W, so a reader that ignored
        // case could end on 99. The unknown "extra" holds an object with an array inside, so
        // skipping it means passing over a whole nested value, not a single token.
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
        // The 0 here was really sent, as the green number. A round without a result is told apart
        // by the null result object, not by the number.
        Assert.Equal(0, d.history![0].result!.winningNumber);
        Assert.Null(d.history[1].result);
    }

    [Fact]
    public void TheFairnessMembersAreReadWhereverTheServerSendsThem()
    {
        var next = WireJson.Read<NextRoundData>("""{"roundId":3,"fairness":{"commitment":"c0","algorithm":"hmac-sha256-37-v1"},"sentAtUnixMs":1767571200123.5}""");
        // The time is compared exactly, without a tolerance: a double holds 1767571200123.5 to the
        // half millisecond, whereas a float would round it by thousands.
        Assert.Equal(("c0", "hmac-sha256-37-v1", 1767571200123.5), (next.fairness!.commitment, next.fairness.algorithm, next.sentAtUnixMs));
        var winning = WireJson.Read<WinningNumberData>("""{"winningNumber":13,"roundId":14,"fairness":{"serverSeed":"5e","commitment":"c0"}}""");
        Assert.Equal((14, "5e", "c0"), (winning.roundId, winning.fairness!.serverSeed, winning.fairness.commitment));
        var join = WireJson.Read<JoinResponse>("""{"currentState":{"roundId":4,"fairness":{"commitment":"c1","algorithm":"a"}},"history":[{"id":3,"fairness":{"serverSeed":"5e","commitment":"c0"}}]}""");
        Assert.Equal("c1", join.currentState!.fairness!.commitment);
        Assert.Equal("5e", join.history![0].fairness!.serverSeed);
        var bets = WireJson.Read<BetHistoryResponse>("""{"history":[{"id":1,"round":{"id":3,"fairness":{"commitment":"c0"}}}]}""");
        // This round carries a commitment but no seed, so the fairness object must exist while its
        // serverSeed stays null.
        Assert.Null(bets.history![0].round!.fairness!.serverSeed);
    }

    [Fact]
    public void WithoutTheExtraMembersTheRecordsReadAsBefore()
    {
        var next = WireJson.Read<NextRoundData>("""{"roundNumber":"R-1","roundId":1,"remainingSeconds":25,"totalDuration":25}""");
        Assert.Null(next.fairness);
        // Numbers that were not sent read as 0, objects as null, so code using sentAtUnixMs or
        // roundId has to treat 0 as absent.
        Assert.Equal(0, next.sentAtUnixMs);
        var winning = WireJson.Read<WinningNumberData>("""{"winningNumber":7,"color":"red"}""");
        // The cast gives the bare null a type, which the tuple needs to have a type of its own.
        Assert.Equal((0, (RoundReveal?)null), (winning.roundId, winning.fairness));
        Assert.Null(WireJson.Read<CurrentState>("""{"roundId":1}""").fairness);
        Assert.Null(WireJson.Read<RoundInfo>("""{"id":1}""").fairness);
    }

    [Fact]
    public void TheStatisticsReplyReadsIntoItsRecord()
    {
        // The reply is partial on purpose: red, zero and dozens are present, black and columns are
        // left out and must read as null without failing the rest.
        var d = WireJson.Read<StatisticsResponse>("""
            {"gameSlug":"blue","requestedRounds":500,"rounds":2,"numbers":[{"number":0,"count":1,"expected":0.054},{"number":1,"count":1,"expected":0.054}],
             "red":{"count":1,"expected":0.97},"zero":{"count":1,"expected":0.054},"dozens":[{"count":1,"expected":0.65}],
             "chiSquare":{"statistic":35.0,"degreesOfFreedom":36,"pValue":0.517}}
            """);
        Assert.Equal(("blue", 500, 2), (d.gameSlug, d.requestedRounds, d.rounds));
        Assert.Equal([0, 1], d.numbers!.Select(n => n.number));
        Assert.Equal(0.97, d.red!.expected, 9);
        Assert.Null(d.black);
        Assert.Single(d.dozens!);
        Assert.Null(d.columns);
        Assert.Equal((35.0, 36, 0.517), (d.chiSquare!.statistic, d.chiSquare.degreesOfFreedom, d.chiSquare.pValue));
        // A member sent as an explicit null must read as null too, not raise an error.
        Assert.Null(WireJson.Read<StatisticsResponse>("""{"gameSlug":"green","rounds":0,"chiSquare":null}""").chiSquare);
    }

    /// <summary>
    /// The second argument is a part the message must contain. Null and blank text count as empty;
    /// arrays, strings, a bare null and HTML are not objects. The last four rows begin as an object
    /// but are cut short, hold the wrong type, hold a fraction (1.5 is refused, not rounded) or
    /// have text after the closing brace.
    /// </summary>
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
        // TryRead must refuse the same texts as Read, by returning false instead of throwing.
        Assert.False(WireJson.TryRead<TimerData>(json, out _));
    }

    // A JavaScript server that cuts a string inside an emoji sends half of its surrogate pair as an escape.
    [Theory]
    [InlineData("""\ud83d truncated""", "\uFFFD truncated")]
    [InlineData("""cut at the end \uD83D""", "cut at the end \uFFFD")]
    [InlineData("""\ude00 low half alone""", "\uFFFD low half alone")]
    [InlineData("""\ude00\ud83d halves swapped""", "\uFFFD\uFFFD halves swapped")]
    [InlineData("""\ud83d\ud83d\ude00 one too many""", "\uFFFD\U0001F600 one too many")]
    [InlineData("""\ud83d\n then a newline""", "\uFFFD\n then a newline")]
    [InlineData("""\uD83D\uDE00 a whole pair""", "\U0001F600 a whole pair")]
    [InlineData("""\\ud83d is only text""", "\\ud83d is only text")]
    [InlineData("""\\\ud83d after a backslash""", "\\\uFFFD after a backslash")]
    public void HalfASurrogatePairInATextReadsAsAReplacementCharacter(string text, string expected)
    {
        var d = WireJson.Read<BetRejectedData>("{\"error\":\"" + text + "\",\"next\":\"\\ud83d\"}");
        Assert.Equal(expected, d.error);
    }

    // Not theory data: a lone surrogate does not survive the trip to the test runner's report.
    [Fact]
    public void AnUnescapedHalfOfAPairReadsAsAReplacementCharacterToo()
    {
        Assert.Equal("plain \uFFFD half", WireJson.Read<BetRejectedData>("{\"error\":\"plain \uD83D half\"}").error);
        Assert.Equal("low \uFFFD", WireJson.Read<BetRejectedData>("{\"error\":\"low \uDE00\"}").error);
        Assert.Equal("pair \U0001F600", WireJson.Read<BetRejectedData>("{\"error\":\"pair \U0001F600\"}").error);
    }
}
