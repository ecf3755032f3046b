using Game.Tests.Network.Support;
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

// A table whose socket was lost and came back: it joins its room again over REST and shows what it finds, and a
// round the player had confirmed bets in that ended meanwhile is told of once, as the server settled or voided it.
public sealed class CatchUpTests
{
    private const string Joined =
        """{"currentState":{"roundId":4,"roundNumber":"R-4","state":"betting_open","timer":20,"totalDuration":30,"fairness":{"commitment":"b9d5e07a367ecaea72c65e0d9ae4a20d615126b252446f11c0d78b2c9479b3c3","algorithm":"hmac-sha256-37-v1"}},"walletBalance":1140,"history":[{"id":3,"roundNumber":"R-3","result":{"winningNumber":17,"color":"black"}}]}""";

    public static TheoryData<string, string, string, string> Fates => new()
    {
        // the player's bets as the server keeps them, status line, last win, balance shown
        { """{"history":[{"id":9,"totalAmount":50,"winAmount":100,"round":{"id":3,"roundNumber":"R-3","result":{"winningNumber":17},"fairness":{"serverSeed":"aa","commitment":"bb"}}}]}""",
            "WHILE YOU WERE AWAY: 17 BLACK, WON 100 PTS", "100 PTS", "1,140.00 PTS" },
        { """{"history":[{"id":9,"totalAmount":50,"winAmount":0,"round":{"id":3,"roundNumber":"R-3","result":{"winningNumber":4},"fairness":{"serverSeed":"aa","commitment":"bb"}}}]}""",
            "WHILE YOU WERE AWAY: 4 BLACK, NO WIN", "0 PTS", "1,140.00 PTS" },
        { """{"history":[{"id":9,"totalAmount":50,"winAmount":0,"round":{"id":3,"roundNumber":"R-3","fairness":{"serverSeed":"aa","commitment":"bb"}}}]}""",
            "WHILE YOU WERE AWAY: VOIDED, 50 PTS REFUNDED", "0 PTS", "1,140.00 PTS" },
    };

    [Theory]
    [MemberData(nameof(Fates))]
    public async Task ARoundThatEndedWhileAwayIsShownOnceWithTheServersBalanceAndTheCurrentRound(string bets, string status, string lastWin, string balance)
    {
        await using var sockets = new LoopbackSocketServer();
        await using var api = await LoopbackHttpServer.StartHoldingAsync();
        using var answering = Answer(api, bets);
        using var t = TableHarness.Small(api.ApiBaseUrl, configure: s => s.WsUrl = sockets.Url);
        t.Table.currentBalance = 1000f;
        await BetThenDrop(t, sockets, api);

        using var second = await t.ReconnectAsync(sockets);
        await t.StepUntil(() => t.Table.stateText!.Text == status, "the word on the round that ended while away");
        Assert.Equal("Round: R-4", t.Table.roundInfoText!.Text);
        Assert.Equal("20s", t.Table.timerText!.Text);
        Assert.Equal(balance, t.Table.balanceText!.Text);
        Assert.Equal(lastWin, t.Table.lastWinText!.Text);
        Assert.True(t.Table.isBettingOpen);
        Assert.False(t.Table.hasConfirmedBets);

        // The countdown's ticks do not wipe the word at once.
        t.Tick("betting_open", 19);
        t.Step(3);
        Assert.Equal(status, t.Table.stateText!.Text);

        // A second loss and return joins again, but the round is not told of twice.
        sockets.RefuseNext(1000);
        second.Reset();
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Connecting, "the second loss");
        using var third = await t.ReconnectAsync(sockets);
        await t.StepUntil(() => t.Infos.Count(i => i.StartsWith("[Home] Back in the blue room", StringComparison.Ordinal)) == 2, "the second return");
        Assert.Single(t.Infos, i => i.StartsWith("[Round] Round R-3 ", StringComparison.Ordinal) && i.Contains("while you were away", StringComparison.Ordinal));
        Assert.Equal(2, api.Requests.Count(r => r.PathAndQuery == "/api/game/join"));
        Assert.Single(api.Requests, r => r.PathAndQuery.StartsWith("/api/history", StringComparison.Ordinal));
        Assert.Empty(t.Errors);
        await t.Manager.DisconnectWebSocketAsync();
    }

    [Fact]
    public async Task AReturnWithinTheSameRoundKeepsTheConfirmedBetsAndShowsTheServersPhase()
    {
        await using var sockets = new LoopbackSocketServer();
        await using var api = await LoopbackHttpServer.StartHoldingAsync();
        using var answering = Answer(api, """{"history":[]}""",
            join: """{"currentState":{"roundId":3,"roundNumber":"R-3","state":"betting_closed","timer":0,"totalDuration":30},"walletBalance":950,"history":[]}""");
        using var t = TableHarness.Small(api.ApiBaseUrl, configure: s => s.WsUrl = sockets.Url);
        t.Table.currentBalance = 1000f;
        await BetThenDrop(t, sockets, api);

        using var second = await t.ReconnectAsync(sockets);
        await t.StepUntil(() => t.Infos.Any(i => i.StartsWith("[Home] Back in the blue room: round R-3, betting_closed", StringComparison.Ordinal)), "the return");
        Assert.Equal("NO MORE BETS", t.Table.stateText!.Text);
        Assert.False(t.Table.isBettingOpen);
        Assert.True(t.Table.hasConfirmedBets);
        Assert.Equal(50, t.Table.localBets["number:17"]);
        Assert.Equal("950.00 PTS", t.Table.balanceText!.Text);
        // The round is still in play: nothing was told, and its number will come over the socket.
        Assert.DoesNotContain(t.Infos, i => i.Contains("while you were away", StringComparison.Ordinal));
        await t.Manager.DisconnectWebSocketAsync();
    }

    // Open, a round with a 50-point bet confirmed and taken, then the socket's far side is gone.
    private static async Task BetThenDrop(TableHarness t, LoopbackSocketServer sockets, LoopbackHttpServer api)
    {
        t.Manager.ConnectWebSocket("blue", 7);
        using var first = await sockets.AcceptAsync();
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Open, "the open");
        t.NextRound(roundId: 3);
        t.Table.selectedChipIndex = 3;
        t.Click(t.Number(17));
        t.Click(t.Table.confirmBetButton!);
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission's reply");
        Assert.True(t.Table.hasConfirmedBets);
        sockets.RefuseNext(1000);
        first.Reset();
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Connecting, "the loss");
        t.Step(3);
    }

    // The server's side of the REST calls: the join, the player's bets, the bet submission and the wallet.
    private static CancellationTokenSource Answer(LoopbackHttpServer api, string bets, string join = Joined)
    {
        var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                ReceivedRequest request;
                try
                {
                    request = await api.Next();
                }
                catch (TimeoutException)
                {
                    continue;
                }
                var path = request.PathAndQuery;
                if (path == "/api/game/join") request.Answer(200, join);
                else if (path.StartsWith("/api/history", StringComparison.Ordinal)) request.Answer(200, bets);
                else if (path == "/api/game/submit-bets") request.Answer(200, """{"message":"Bets accepted.","betId":9,"totalAmount":50,"walletBalance":950}""");
                else if (path == "/api/wallet") request.Answer(200, """{"balance":950}""");
                else request.Answer(404, """{"error":"no"}""");
            }
        });
        return stop;
    }
}
