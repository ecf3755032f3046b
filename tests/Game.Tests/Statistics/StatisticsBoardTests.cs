/*
 * Checks the statistics display at two depths. The first two tests turn a JSON reply into
 * `TableStatistics` and check the wording and the ranking without a scene. The third runs a built
 * table against a loopback server whose requests wait until the test answers them, so it decides
 * when each set of counts arrives. `Reply` makes the bodies for these checks, and `NextStatistics`
 * steps frames until the table asks for its counts. The steps of the third test build on one
 * another, since each reply replaces or keeps what the one before it left showing.
 */
using System.Globalization;
using Game.Tests.Network.Support;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Input;
using Roulette.Game;

namespace Game.Tests.Statistics;

// The room's statistics at the table, against a server that answers with known counts: the hot and cold numbers,
// the bars against the expected line, the sentence, and a new count after each result.
public sealed class StatisticsBoardTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    /// <summary>
    /// The rows at 0.0101 and 0.0099 sit on either side of the 1 % limit with the same rounds and
    /// the same chi-square statistic, so only the p-value can change the sentence. The row with one
    /// round covers the singular wording, which drops the number.
    /// </summary>
    [Theory]
    [InlineData(500, 0.2, "nothing unusual in the last 500 rounds", "THE ROOM'S LAST 500 ROUNDS")]
    [InlineData(500, 0.0101, "nothing unusual in the last 500 rounds", "THE ROOM'S LAST 500 ROUNDS")]
    [InlineData(500, 0.0099, "unusual at the 1 % level", "THE ROOM'S LAST 500 ROUNDS")]
    [InlineData(42, 0.3, "nothing unusual in the last 42 rounds", "THE ROOM'S LAST 42 ROUNDS")]
    [InlineData(1, 1.0, "nothing unusual in the last round", "THE ROOM'S LAST ROUND")]
    public void TheSentenceAndTitleSayWhatWasCountedAndWhetherItIsUnusual(int rounds, double pValue, string sentence, string title)
    {
        var figures = TableStatistics.From(WireJson.Read<NetworkManager.StatisticsResponse>(Reply(rounds, pValue, (17, 30), (0, 2))));
        Assert.Equal(sentence, figures.Sentence);
        Assert.Equal(title, figures.Title);
    }

    [Fact]
    public void HotAndColdAreTheMostAndLeastFrequentTiesToTheLowerNumber()
    {
        // Numbers not listed count 10. 3 and 33 tie at 25, and 12 and 36 tie at 5, so the lower
        // number must come first in both lists. The fifth cold place goes to 2, the lowest number
        // left at 10.
        var figures = TableStatistics.From(WireJson.Read<NetworkManager.StatisticsResponse>(
            Reply(500, 0.5, (17, 30), (3, 25), (33, 25), (8, 24), (1, 22), (0, 2), (36, 5), (12, 5), (9, 6))));

        Assert.Equal([17, 3, 33, 8, 1], figures.Hot);
        Assert.Equal([0, 12, 36, 9, 2], figures.Cold);
        Assert.Equal(500 / 37.0, figures.Expected, 6);
        // A response without numbers must give an empty list and a sentence of its own instead of
        // failing.
        Assert.Empty(TableStatistics.From(new NetworkManager.StatisticsResponse()).Hot);
        Assert.Equal("no rounds counted yet", TableStatistics.From(new NetworkManager.StatisticsResponse()).Sentence);
    }

    [Fact]
    public async Task TheTableShowsTheRoomsCountsAndAsksAgainAfterEachResult()
    {
        await using var server = await LoopbackHttpServer.StartHoldingAsync();
        using var t = TableHarness.Built(painted.Art, configure: s => s.ApiBaseUrl = server.ApiBaseUrl);
        var board = t.BuiltParts.Statistics;
        Assert.False(board.strip!.ActiveInHierarchy); // nothing to show before the server's figures
        t.Events.NextRound("7", 7, 20, 25);

        var first = await NextStatistics(t, server);
        Assert.Equal("/api/statistics?gameSlug=blue&rounds=500", first.PathAndQuery);
        // Four numbers lie below the filler count of 10, so the check of the cold texts stops
        // after four; the fifth place would be decided by a tie.
        first.Answer(200, Reply(500, 0.4, (17, 30), (3, 25), (33, 24), (8, 23), (1, 22), (0, 2), (36, 4), (12, 5), (9, 6)));
        await t.StepUntil(() => board.Current is not null, "the statistics");

        Assert.True(board.strip.ActiveInHierarchy);
        Assert.Equal("17 3 33 8 1", string.Join(' ', board.hotTexts.Select(x => x!.Text)));
        Assert.Equal("0 36 12 9", string.Join(' ', board.coldTexts.Take(4).Select(x => x!.Text)));

        // S opens the panel here and closes it on the second press below. The panel shows the same
        // sentence as the figures, but with a capital and a full stop.
        t.PressKey(Key.S);
        Assert.True(board.Panel!.ActiveInHierarchy);
        Assert.Equal("Nothing unusual in the last 500 rounds.", board.SentenceText!.Text);
        Assert.Equal("THE ROOM'S LAST 500 ROUNDS", board.TitleText!.Text);
        // The tallest bar is the hottest number's; the others and the expected line stand in proportion.
        Assert.Equal(StatisticsBoard.ChartHeight, board.Bars[17].SizeDelta.Y, 3);
        Assert.Equal(StatisticsBoard.ChartHeight * 2 / 30f, board.Bars[0].SizeDelta.Y, 3);
        // The chart is scaled to the top count of 30, so the expected 500 / 37 = 13.51 rounds put
        // the line at about 45 % of its height.
        Assert.Equal(StatisticsBoard.ChartHeight * (500 / 37f) / 30f, board.ExpectedLine!.AnchoredPosition.Y, 2);
        t.PressKey(Key.S);
        Assert.False(board.Panel.ActiveInHierarchy);

        // A result: once the wheel rests the counts are asked for again.
        t.SpinTo(5);
        var second = await NextStatistics(t, server);
        second.Answer(200, Reply(501, 0.004, (5, 40), (17, 30)));
        // `Current` still holds the first figures, so a null check would pass at once; the new
        // round count shows that the second reply has arrived.
        await t.StepUntil(() => board.Current!.RoundsCounted == 501, "the new statistics");
        Assert.Equal("5", board.hotTexts[0]!.Text);
        board.ShowPanel(true);
        Assert.Equal("Unusual at the 1 % level.", board.SentenceText.Text);
        Assert.Equal("THE ROOM'S LAST 501 ROUNDS", board.TitleText.Text);

        // A reply that cannot be read keeps what is shown.
        t.Events.NextRound("8", 8, 20, 25);
        t.SpinTo(9);
        (await NextStatistics(t, server)).Answer(500, "{}");
        // The warning is the sign that the failed reply was handled. Checking the text earlier
        // would pass even if the failure cleared the board afterwards.
        await t.StepUntil(() => t.Warnings.Any(w => w.StartsWith("[Statistics]", StringComparison.Ordinal)), "the warning");
        Assert.Equal("5", board.hotTexts[0]!.Text);
    }

    // Other requests of the table (the balance, the history) are answered as empty and passed over.
    private static async Task<ReceivedRequest> NextStatistics(TableHarness t, LoopbackHttpServer server)
    {
        while (true)
        {
            // `Next` is called once per turn, outside the wait, so one pending call is polled over
            // many frames. The table sends its requests only while frames run, and a wait that
            // gets none ends in the timeout of `StepUntil`.
            var next = server.Next();
            await t.StepUntil(() => next.IsCompleted, "a request");
            var request = await next;
            if (request.PathAndQuery.Contains("/statistics", StringComparison.Ordinal)) return request;
            request.Answer(404, "{}");
        }
    }

    /// <summary>
    /// Builds a reply for all 37 numbers, with 10 for each one not listed. The counts need not add
    /// up to `rounds`, and listing a number twice throws in `ToDictionary`. Invariant formatting
    /// keeps the decimal point whatever the machine's culture.
    /// </summary>
    private static string Reply(int rounds, double pValue, params (int Number, int Count)[] counts)
    {
        var byNumber = counts.ToDictionary(c => c.Number, c => c.Count);
        var numbers = string.Join(",", Enumerable.Range(0, 37).Select(n =>
            FormattableString.Invariant($$"""{"number":{{n}},"count":{{byNumber.GetValueOrDefault(n, 10)}},"expected":{{rounds / 37.0}}}""")));
        return FormattableString.Invariant(
            $$$"""{"gameSlug":"blue","requestedRounds":500,"rounds":{{{rounds}}},"numbers":[{{{numbers}}}],"chiSquare":{"statistic":40.1,"degreesOfFreedom":36,"pValue":{{{pValue}}}}}""");
    }
}
