/*
 * Places chips, lets the table submit them and answers each request by hand, so that a reply can
 * be made to land before or after a lock, a close or the next round. The usual path is clicks, a
 * submission, server.Next to take the request, Answer, then Settle to step frames until the table
 * has handled the reply. Each test starts in round 7 with 1000 in the wallet. Placing a chip
 * lowers the shown balance at once, so much of what is checked is when those chips are given back,
 * and that it happens only once.
 */
using Game.Tests.Network.Support;
using Game.Tests.Support;
using Platform.Core;
using Roulette.Game;

namespace Game.Tests.Table;

// The book going to the server: the request body as it arrives, the replies and failures, and what the table does
// with a book the server never took. Replies are held by the server until the test answers them.
public sealed class SubmissionTests : IAsyncLifetime
{
    /// <summary>
    /// The balance is the starting 1000 less the 70 staked. The log check needs the exact text that
    /// was sent.
    /// </summary>
    private const string Accepted930 = """{"message":"Bets placed","betId":11,"totalAmount":70,"walletBalance":930}""";
    private LoopbackHttpServer server = null!;
    private TableHarness t = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackHttpServer.StartHoldingAsync();
        t = TableHarness.Small(server.ApiBaseUrl);
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 7);
    }

    [Fact]
    public async Task TheConfirmButtonSendsTheBookInOneRequestAndTheReplySetsAndStoresTheBalance()
    {
        t.Click(t.Zone("color:red"));
        t.Table.SetSelectedChip(3);
        // This chip is worth 50 and the next one 10. They land on the same zone, so they reach the
        // server as a single bet of 60, after red because red was placed first.
        t.Click(t.Zone("dozen:2"));
        t.Table.SetSelectedChip(2);
        t.Click(t.Zone("dozen:2"));
        t.Click(t.Table.confirmBetButton!);

        var request = await server.Next();
        Assert.Equal("""{"roundId":7,"bets":[{"betType":"color","betPosition":"red","amount":10},{"betType":"dozen","betPosition":"2","amount":60}]}""", request.Body);
        Assert.Equal("SUBMITTING BETS...", t.Table.stateText!.Text);
        Assert.True(t.Table.hasConfirmedBets);
        Assert.False(t.Table.confirmBetButton!.Interactable);

        // The book is locked while its request is on the way, so this click must add nothing to
        // the 70.
        t.Click(t.Number(3));
        Assert.Equal(70, t.Table.localBets.Values.Sum());

        request.Answer(200, Accepted930);
        await Settle();

        Assert.Equal("930.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("BETS PLACED", t.Table.stateText.Text);
        Assert.Equal(930f, t.Store.GetFloat(NetworkManager.WalletBalanceKey));
        Assert.Contains("[Bet] Response from submit: " + Accepted930, t.Infos);
        Assert.Contains("[Bet] Bets successfully confirmed and locked for this round.", t.Infos);
        Assert.True(t.Table.HasActiveBets());
    }

    /// <summary>
    /// With betting still open the player can try again, so the failure undoes everything at once:
    /// chips, balance and the confirmed flag behind the button.
    /// </summary>
    [Fact]
    public async Task AServerErrorWhileBettingIsOpenGivesEveryChipBackAndTheSecondTryGoesOut()
    {
        t.Click(t.Number(17));
        t.Click(t.Number(18));
        t.Click(t.Table.confirmBetButton!);
        (await server.Next()).Answer(500, """{"error":"database down"}""");
        await Settle();

        Assert.Equal("SUBMISSION FAILED", t.Table.stateText!.Text);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText!.Text);
        Assert.Empty(t.Table.localBets);
        Assert.Empty(TableHarness.ChipTexts(t.Number(17)));
        Assert.True(t.Table.confirmBetButton!.Interactable);
        Assert.Single(t.Errors, e => e.StartsWith("Failed to submit bets: ", StringComparison.Ordinal) && e.Contains("database down", StringComparison.Ordinal));

        // The body must hold this chip alone; anything left of the failed book would show up here.
        t.Click(t.Number(17));
        t.Click(t.Table.confirmBetButton);
        Assert.Equal("""{"roundId":7,"bets":[{"betType":"number","betPosition":"17","amount":10}]}""", (await server.Next()).Body);
    }

    /// <summary>
    /// Covers text that isn't JSON, a balance of the wrong type and an error status with no body.
    /// Each must end like a refused submission, with the stake back in the balance.
    /// </summary>
    [Theory]
    [InlineData(200, "not json at all")]
    [InlineData(200, """{"walletBalance":"lots"}""")]
    [InlineData(404, "")]
    public async Task AReplyThatCannotBeReadCountsAsAFailure(int status, string body)
    {
        t.Click(t.Number(1));
        t.Click(t.Table.confirmBetButton!);
        (await server.Next()).Answer(status, body);
        await Settle();

        Assert.Equal("SUBMISSION FAILED", t.Table.stateText!.Text);
        Assert.False(t.Table.hasConfirmedBets);
        Assert.Equal(1000f, t.Table.currentBalance);
    }

    /// <summary>
    /// A missing balance must not be read as zero: the 980 left after two chips stays on show and
    /// is stored as well.
    /// </summary>
    [Fact]
    public async Task AReplyWithoutABalanceKeepsTheShownBalance()
    {
        t.Click(t.Number(1));
        t.Click(t.Number(2));
        t.Click(t.Table.confirmBetButton!);
        (await server.Next()).Answer(200, """{"message":"Bets placed","betId":12,"totalAmount":20}""");
        await Settle();

        Assert.Equal("980.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("BETS PLACED", t.Table.stateText!.Text);
        Assert.Equal(980f, t.Store.GetFloat(NetworkManager.WalletBalanceKey));
    }

    /// <summary>
    /// The tick at 8 seconds locks the table and submits. The player can no longer bet again, so
    /// the failure leaves the chips lying and the balance at 980, and the refund of 20 waits for
    /// the next round.
    /// </summary>
    [Fact]
    public async Task AFailedSubmissionAtClosingLeavesTheChipsAndTheNextRoundGivesThemBack()
    {
        t.Click(t.Number(5));
        t.Click(t.Number(6));
        t.Tick("betting_open", 8);
        (await server.Next()).Answer(500, """{"error":"too late"}""");
        await Settle();

        Assert.Equal(["10"], TableHarness.ChipTexts(t.Number(5)));
        Assert.Equal("980.00 PTS", t.Table.balanceText!.Text);
        Assert.False(t.Table.hasConfirmedBets);

        t.NextRound(roundId: 8);

        Assert.Equal("1,000.00 PTS", t.Table.balanceText.Text);
        Assert.Empty(t.Table.localBets);
        Assert.Contains("[Wallet] Gave back 20 PTS of last round's bets, which the server never accepted.", t.Infos);
    }

    /// <summary>
    /// The server never took the first chip, so its balance of 1000 already includes that 10. The
    /// second chip brings it to 990 and fails too. The next round may give back only the second
    /// chip: refunding both would show 1010. The two cases set the balance through a wallet event
    /// and through the fields directly.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABalanceFromTheServerAfterAFailedSubmissionIsNotRaisedAgainByTheNextRound(bool walletEvent)
    {
        t.Click(t.Number(5));
        t.Send("BettingClosed", """{"state":"betting_closed"}""");
        (await server.Next()).Answer(500, """{"error":"too late"}""");
        await Settle();
        if (walletEvent)
        {
            t.Wallet(1000f, 0f);
        }
        else
        {
            // As a join sets it from the join reply.
            t.Table.currentBalance = 1000f;
            t.Table.UpdateBalanceDisplay(1000f);
        }

        // The server's ticks reopen betting; one more chip, and the lock's submission fails as well.
        t.Tick("betting_open", 20);
        t.Click(t.Number(6));
        Assert.Equal("990.00 PTS", t.Table.balanceText!.Text);
        t.Tick("betting_open", 8);
        (await server.Next()).Answer(500, """{"error":"too late"}""");
        await Settle();

        t.NextRound(roundId: 8);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText.Text);
    }

    [Fact]
    public async Task LastRoundsFailureArrivingLateLeavesTheNewRoundsConfirmedBookAlone()
    {
        t.Click(t.Number(5));
        t.Click(t.Number(6));
        t.Tick("betting_open", 8);
        var lastRound = await server.Next();

        t.NextRound(roundId: 8);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText!.Text);
        t.Click(t.Number(9));
        t.Click(t.Table.confirmBetButton!);
        var thisRound = await server.Next();
        Assert.Equal("""{"roundId":8,"bets":[{"betType":"number","betPosition":"9","amount":10}]}""", thisRound.Body);

        lastRound.Answer(500, """{"error":"round 7 is over"}""");
        // Waits for the error and not for the counter to reach zero, because the new round's
        // request is still held.
        await t.StepUntil(() => t.Errors.Count == 1, "the late failure");
        Assert.True(t.Table.hasConfirmedBets);
        Assert.Equal(10, t.Table.localBets["number:9"]);
        // A second confirm must send nothing. Another request would stay unanswered, and Settle
        // would wait for it in vain.
        t.Click(t.Table.confirmBetButton!);

        thisRound.Answer(200, """{"message":"ok","betId":30,"totalAmount":10,"walletBalance":990}""");
        await Settle();
        Assert.Equal("990.00 PTS", t.Table.balanceText.Text);
        Assert.Equal("BETS PLACED", t.Table.stateText!.Text);
    }

    // With a balance, the server's less the new round's chip; without one, the chips given back at the round's start
    // come off again, since the server took them after all.
    [Theory]
    [InlineData("""{"message":"ok","betId":29,"totalAmount":20,"walletBalance":980}""")]
    [InlineData("""{"message":"ok","betId":29,"totalAmount":20}""")]
    public async Task LastRoundsSuccessArrivingLateLeavesTheServersBalanceLessTheNewRoundsChips(string reply)
    {
        // The next round gives back 20, making 1000, and a new chip leaves 990. A reply with a
        // balance gives 980 - 10, one without gives 990 - 20, so both end at 970.
        t.Click(t.Number(5));
        t.Click(t.Number(6));
        t.Send("BettingClosed", """{"state":"betting_closed"}""");
        var lastRound = await server.Next();

        t.NextRound(roundId: 8);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText!.Text);
        t.Click(t.Number(9));
        lastRound.Answer(200, reply);
        await Settle();

        Assert.Equal("970.00 PTS", t.Table.balanceText.Text);
        Assert.Equal(970f, t.Store.GetFloat(NetworkManager.WalletBalanceKey));
        Assert.False(t.Table.hasConfirmedBets);
        // The chip on 9 was never submitted, so this round gives its 10 back: 970 becomes 980.
        t.NextRound(roundId: 9);
        Assert.Equal("980.00 PTS", t.Table.balanceText.Text);
    }

    /// <summary>
    /// The counter drops once a reply has been handled, not when it is sent, so the table can be
    /// read straight afterwards.
    /// </summary>
    private Task Settle() => t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission reply");

    public async Task DisposeAsync()
    {
        t.Dispose();
        await server.DisposeAsync();
    }
}
