/*
 * Drives a whole table through its server events and reads the results back from the labels, the
 * bet book and the log. Each test gets its own instance from xUnit, so InitializeAsync builds a
 * fresh server and table, with 1000 points and round 1 open. Tests push raw JSON with Send, or
 * typed events with Tick, Winning, Wallet and NextRound, then step the scene where the effect
 * takes time. The loopback server answers only when a test tells it to, so a pending submission
 * stays pending until then.
 */
using Game.Tests.Network.Support;
using Game.Tests.Support;
using Platform.Core;

namespace Game.Tests.Table;

// Server events that are malformed, out of range or out of order: the table logs and carries on, shows no wrong
// balance, never lets an exception out of a handler and shows server texts as plain text. A book sent when an event
// closes betting goes to a server that holds it until the test answers, so its reply lands at a known point rather
// than whenever an unreachable address fails.
public sealed class BadInputTests : IAsyncLifetime
{
    private LoopbackHttpServer server = null!;
    private TableHarness t = null!;

    /// <summary>
    /// The server has to be running before the table is built, because the table takes its address
    /// from ApiBaseUrl. The balance field and its label are set separately, so that both start at
    /// 1000 before the first chip is placed.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await LoopbackHttpServer.StartHoldingAsync();
        t = TableHarness.Small(server.ApiBaseUrl);
        t.Table.currentBalance = 1000f;
        t.Table.UpdateBalanceDisplay(1000f);
        t.NextRound(roundId: 1);
    }

    // The chip placed first is given back by a rejection and by a new round, which is the right balance then.
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "TimerUpdated", """{"state":"betting_open","remainingSeconds":-3,"totalDuration":30}""", "990.00 PTS" },
        { "TimerUpdated", """{"state":"betting_open","remainingSeconds":20,"totalDuration":0}""", "990.00 PTS" },
        { "TimerUpdated", """{"state":"betting_open","remainingSeconds":2147483647,"totalDuration":-2147483648}""", "990.00 PTS" },
        { "TimerUpdated", """{}""", "990.00 PTS" },
        { "TimerUpdated", """{"remainingSeconds":"ten"}""", "990.00 PTS" },
        { "BettingClosed", """{"state":null}""", "990.00 PTS" },
        { "WinningNumber", """{"winningNumber":37,"color":"red"}""", "990.00 PTS" },
        { "WinningNumber", """{"winningNumber":-1}""", "990.00 PTS" },
        { "WinningNumber", """{"winningNumber":"x"}""", "990.00 PTS" },
        { "NextRoundStarted", """{}""", "1,000.00 PTS" },
        { "NextRoundStarted", """{"roundNumber":null,"roundId":-5,"remainingSeconds":-1,"totalDuration":-1}""", "1,000.00 PTS" },
        { "BetAccepted", """{"betId":1,"totalAmount":10,"details":"none"}""", "990.00 PTS" },
        { "BetRejected", """{}""", "1,000.00 PTS" },
        { "BetRejected", """{"error":null}""", "1,000.00 PTS" },
        { "HistoryUpdated", """{"gameSlug":"blue","history":"recent"}""", "990.00 PTS" },
        { "HistoryUpdated", """[]""", "990.00 PTS" },
        { "HistoryUpdated", """{"gameSlug":"blue","history":[null,{"result":null},{"result":{"winningNumber":99,"color":null}}]}""", "990.00 PTS" },
    };

    /// <summary>
    /// One chip of 10 is staked first, so 990 means the event left the stake alone and 1,000 means
    /// the stake came back. The closing asserts place a second chip in round 2, which shows that
    /// the table still takes bets after the bad event and has not merely survived it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task AMalformedEventLeavesTheTableWorkingAndTheBalanceRight(string eventName, string data, string balance)
    {
        t.Click(t.Number(3));
        t.Send(eventName, data);
        t.Step(170);

        Assert.Equal(balance, t.Table.balanceText!.Text);
        Assert.DoesNotContain(t.Errors, e => e.StartsWith("[Round]", StringComparison.Ordinal));
        // Logged exceptions are allowed as long as their stack trace does not pass through
        // RouletteController. An entry whose exception has no stack trace counts as a match for
        // neither.
        Assert.DoesNotContain(t.Log.Entries, e => e.Exception is not null && e.Exception.StackTrace?.Contains("RouletteController", StringComparison.Ordinal) == true);

        // An event that closed betting sent the book; its reply is handled before the next round begins.
        if (t.Table.SubmissionsInFlight > 0)
        {
            (await server.Next()).Answer(200, """{"message":"ok","betId":1,"totalAmount":10,"walletBalance":990}""");
            // The reply is taken in while the scene steps, so answering the request is not enough:
            // stepping goes on until the in-flight count is back to 0.
            await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission's reply");
        }
        t.NextRound(roundId: 2);
        t.Click(t.Number(4));
        Assert.True(t.Table.isBettingOpen);
        Assert.Equal(10, t.Table.localBets["number:4"]);
        Assert.Equal("PLACE YOUR BETS", t.Table.stateText!.Text);
    }

    /// <summary>
    /// The seconds and the pie are bounded separately. With -3 of 30 the text stops at 0s, with a
    /// total of 0 the fill is 0 instead of a division by zero, and 40 of 30 would be 1.33 but fills
    /// to 1 while the text still reads 40s.
    /// </summary>
    [Theory]
    [InlineData(-3, 30, "0s", 0f)]
    [InlineData(20, 0, "20s", 0f)]
    [InlineData(40, 30, "40s", 1f)]
    public void ACountdownOutOfRangeShowsNoNegativeTimeAndNoOverfullPie(int remaining, int total, string shown, float fill)
    {
        t.Tick("betting_open", remaining, total);
        Assert.Equal(shown, t.Table.timerText!.Text);
        Assert.Equal(fill, t.Table.timerPieImage!.FillAmount);
    }

    /// <summary>
    /// Uses its own harness, because the shared one already has round 1 open. The wallet must show
    /// without opening betting.
    /// </summary>
    [Fact]
    public void AWalletUpdateBeforeAnyRoundShowsTheServersBalance()
    {
        using var fresh = TableHarness.Small();
        fresh.Wallet(420.5f, 0f);
        Assert.Equal("420.50 PTS", fresh.Table.balanceText!.Text);
        Assert.False(fresh.Table.isBettingOpen);
    }

    /// <summary>
    /// The state is shown in capitals, tags included. Comparing the laid-out visible text as well
    /// proves that the tags are drawn as characters, and the white colour that they style nothing.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>", "<COLOR=RED>X</COLOR>")]
    [InlineData("<b>open</b>", "<B>OPEN</B>")]
    public void MarkupInAServerTextIsShownAsItStands(string state, string shown)
    {
        // Quotes in the state are escaped so that it remains one JSON string.
        t.Send("TimerUpdated", "{\"state\":\"" + state.Replace("\"", "\\\"", StringComparison.Ordinal) + "\",\"remainingSeconds\":3,\"totalDuration\":30}");
        Assert.Equal(shown, t.Table.stateText!.Text);
        Assert.Equal(shown, t.Table.stateText.GetLayout().VisibleText);
        Assert.Equal(Color.White, t.Table.stateText.Color);
    }

    /// <summary>
    /// Each text is 100,000 characters long and each place that shows it has its own bound. The
    /// lower bounds make sure that something of the text is still shown and that it was not dropped
    /// altogether.
    /// </summary>
    [Fact]
    public void VeryLongServerTextsAreCutWhereTheyAreShown()
    {
        string longText = new('r', 100_000);
        t.Send("NextRoundStarted", "{\"roundNumber\":\"" + longText + "\",\"roundId\":9,\"remainingSeconds\":20,\"totalDuration\":30}");
        Assert.InRange(t.Table.roundInfoText!.Text.Length, 8, 80);
        Assert.StartsWith("Round: rrr", t.Table.roundInfoText.Text, StringComparison.Ordinal);

        t.Send("WinningNumber", "{\"winningNumber\":5,\"color\":\"" + longText + "\"}");
        // A winning number starts a spin that runs over many steps, so the result labels are read
        // only after these.
        t.Step(160);
        Assert.InRange(t.Table.winningNumberText!.Text.Length, 20, 100);
        Assert.Equal("5", t.Table.bigWinningText!.Text);

        t.Send("BetRejected", "{\"error\":\"" + longText + "\"}");
        Assert.All(t.Warnings, w => Assert.True(w.Length < 300));
        Assert.Equal("WAGER REJECTED", t.Table.stateText!.Text);
    }

    [Fact]
    public void ACutTextNeverSplitsAPictograph()
    {
        // Each pictograph takes two chars, so the text has 66, with the pairs at indices 62-63 and
        // 64-65. Since the last char shown is the ellipsis, a high surrogate just before it would
        // be half of a cut pair.
        string text = new string('a', 62) + "\U0001F3B2\U0001F3B2";
        t.Table.UpdateRoundInfo(text);
        string shown = t.Table.roundInfoText!.Text;
        Assert.False(char.IsHighSurrogate(shown[^2]) && !char.IsLowSurrogate(shown[^1]));
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
    }

    [Fact]
    public void AWinningNumberWhileBettingIsOpenClosesItAndKeepsTheBook()
    {
        t.Click(t.Number(3));
        t.Winning(3, "red");

        Assert.False(t.Table.isBettingOpen);
        t.Click(t.Number(4));
        // The keys have the form number:3, so slicing off the prefix leaves 3. The list must hold
        // just that one, as the click on 4 came after betting closed.
        Assert.Equal([3], t.Table.localBets.Keys.Select(k => int.Parse(k["number:".Length..], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void ATableDestroyedWhileStillSubscribedIgnoresLaterEvents()
    {
        EngineObject.Destroy(t.Table.GameObject);
        // Runs a step between the destruction and the first event, so the events reach a table
        // that is already gone.
        t.Step();

        t.Tick("betting_open", 5);
        t.Winning(7, "red");
        t.Wallet(100f, 0f);
        t.NextRound(roundId: 3);
        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[]}""");
        t.Send("BetRejected", """{"error":"x"}""");

        Assert.Empty(t.Errors);
        Assert.Empty(t.Warnings);
    }

    public async Task DisposeAsync()
    {
        // The table goes before the server, so the address it talks to still answers while it is
        // being torn down.
        t.Dispose();
        await server.DisposeAsync();
    }
}
