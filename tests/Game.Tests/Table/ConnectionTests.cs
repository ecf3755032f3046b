/*
 * Drives the table against loopback servers and reads the outcome from its status line, its
 * balance text, the log and the requests received. The two drop tests begin with OpenThenDrop,
 * which leaves the manager in Connecting with reconnects refused, and then call ReconnectAsync to
 * bring the socket back. The two wallet tests need no open socket: one only asks for a connection,
 * the other never does, and that decides whether a round start reads the wallet.
 */
using Game.Tests.Network.Support;
using Game.Tests.Support;
using Platform.Logging;
using Roulette.Game;

namespace Game.Tests.Table;

// The table and its socket: the status line's word on a drop and on the return, and the balance read again from
// the server at each round start while the table is connected.
public sealed class ConnectionTests
{
    [Fact]
    public async Task ALongDropIsToldOnTheStatusLineAndSoIsTheReturn()
    {
        await using var sockets = new LoopbackSocketServer();
        using var t = TableHarness.Small(configure: s => s.WsUrl = sockets.Url);
        await OpenThenDrop(t, sockets);
        // The word on a drop is held back: it is still absent 30 steps after the loss is noticed
        // and must be there 20 steps later.
        t.Step(30);
        Assert.Equal("PLACE YOUR BETS", t.Table.stateText!.Text);
        t.Step(20);
        Assert.Equal("CONNECTION LOST: RECONNECTING...", t.Table.stateText.Text);

        using var second = await t.ReconnectAsync(sockets);
        await t.StepUntil(() => t.Table.stateText.Text == "CONNECTED AGAIN", "the word on the return");
        await t.Manager.DisconnectWebSocketAsync();
    }

    [Fact]
    public async Task ATableLeftDuringADropSaysNothingOfTheReturnWhenShownAgain()
    {
        await using var sockets = new LoopbackSocketServer();
        using var t = TableHarness.Small(configure: s => s.WsUrl = sockets.Url);
        await OpenThenDrop(t, sockets);
        await t.StepUntil(() => t.Table.stateText!.Text == "CONNECTION LOST: RECONNECTING...", "the word on the drop");

        // The table is hidden before the socket returns, so the return happens while it is
        // inactive.
        t.Table.GameObject.SetActive(false);
        using var second = await t.ReconnectAsync(sockets);
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Open, "the reconnect");
        // This replaces the word on the drop with the phase's own line, so a late "CONNECTED
        // AGAIN" would be seen overwriting it in the five steps after the table is shown.
        t.Table.UpdateStatusText("betting_open");
        t.Table.GameObject.SetActive(true);
        t.Step(5);

        Assert.Equal("PLACE YOUR BETS", t.Table.stateText!.Text);
        await t.Manager.DisconnectWebSocketAsync();
    }

    [Theory]
    [InlineData(false, "1,234.00 PTS")]
    [InlineData(true, "990.00 PTS")]
    public async Task EachRoundStartReadsTheBalanceAgainAndShowsItWhileNothingLiesOnTheTable(bool chipMeanwhile, string shown)
    {
        await using var api = await LoopbackHttpServer.StartHoldingAsync();
        // The socket's address refuses connections, so ConnectWebSocket alone, without an open
        // socket, has to be enough for the wallet read.
        using var nobody = new RefusingPort();
        using var t = TableHarness.Small(api.ApiBaseUrl, configure: s => s.WsUrl = $"ws://127.0.0.1:{nobody.Port}/socket.io/?EIO=4&transport=websocket");
        t.Table.currentBalance = 1000f;
        t.Manager.ConnectWebSocket("blue", 7);

        t.NextRound(roundId: 4);
        var read = await api.Next();
        Assert.Equal("/api/wallet", read.PathAndQuery);
        // The request is held until Answer, which lets a chip land between the question and the
        // reply. The chip takes the shown 1000 to 990, and the reply of 1234 must then leave 990
        // standing.
        if (chipMeanwhile) t.Click(t.Number(17));
        read.Answer(200, """{"balance":1234}""");
        // With a chip down the text already reads 990.00 PTS before the reply is handled, so the
        // text alone proves nothing here. The five steps after the wait give a wrong overwrite
        // time to show.
        await t.StepUntil(() => t.Table.balanceText!.Text == shown && t.Log.Messages(LogLevel.Info).Count > 0, "the answer");
        t.Step(5);

        Assert.Equal(shown, t.Table.balanceText!.Text);
        Assert.Equal(!chipMeanwhile, t.Infos.Contains("[Wallet] The server's balance is 1234 PTS, not the 1000 PTS shown; showing the server's."));
        await t.Manager.DisconnectWebSocketAsync();
    }

    [Fact]
    public async Task RoundsHeardWithoutAConnectionOfTheTablesOwnAskNothing()
    {
        await using var api = await LoopbackHttpServer.StartAsync();
        using var t = TableHarness.Small(api.ApiBaseUrl);
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 4);
        t.Click(t.Number(17));
        t.Click(t.Table.confirmBetButton!);
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission's reply");

        // The whole list is compared, so a wallet read at the round start or around the submission
        // would fail the test.
        Assert.Equal(["/api/game/submit-bets"], api.Requests.Select(r => r.PathAndQuery));
    }

    // Open in a round, then the server's side of the socket is gone and every reconnect refused.
    private static async Task OpenThenDrop(TableHarness t, LoopbackSocketServer sockets)
    {
        t.Manager.ConnectWebSocket("blue", 7);
        using var first = await sockets.AcceptAsync();
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Open, "the open");
        t.NextRound(roundId: 3);
        // Refusal is set up before the reset; the other way round, a quick reconnect could succeed
        // before Connecting is seen.
        sockets.RefuseNext(1000);
        first.Reset();
        await t.StepUntil(() => t.Manager.SocketConnectionState == ConnectionState.Connecting, "the loss");
    }
}
