/*
 * Plays one full round through login, join, socket, bets, spin and settlement, then checks the
 * table against the wallet the server reports. Two clocks are involved: server.AdvanceUntil moves
 * the server's fake time to bring on the next phase, and t.StepUntil runs the table's frames for
 * replies and the spin. The winning number isn't chosen by the test, so the expected win is worked
 * out from whatever number came.
 */
using Game.Tests.Support;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.Table;

// The table against the real game server in-process, its rounds on a fake clock: the player bets with the pointer,
// confirms, and follows the round over the real socket to the result and the wallet the server settled.
public sealed class TableAgainstGameServerTests : IAsyncLifetime
{
    private InProcessGameServer server = null!;

    public async Task InitializeAsync() =>
        server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 20, ResultSeconds: 1, PauseSeconds: 2, SpinSeconds: 1));

    [Fact]
    public async Task ARoundPlayedAtTheTableEndsWithTheServersNumberAndWallet()
    {
        var endpoints = server.Endpoints;
        using var t = TableHarness.Small(configure: s => { s.ApiBaseUrl = endpoints.ApiBaseUrl; s.WsUrl = endpoints.WsUrl; });
        var login = WireJson.Read<LoginResponse>(await t.OnMainThread(() => t.Manager.Login("ann", "pass1234")));
        // JoinGame is passed nothing but a room name, so the session is stored before it is
        // called.
        t.Manager.SaveSession(login.token!, "ann", login.user!.name!, login.user.id);
        var join = WireJson.Read<JoinResponse>(await t.OnMainThread(() => t.Manager.JoinGame("blue")));
        t.Table.currentRoundId = join.currentState!.roundId;
        t.Table.currentBalance = join.walletBalance;
        t.Table.UpdateBalanceDisplay(join.walletBalance);

        t.Manager.ConnectWebSocket("blue", login.user.id);
        await t.StepUntil(() => t.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        // The server must have the player in the room before its clock moves, or the event that
        // opens betting could go out with nobody there to receive it.
        await server.UntilJoined("blue", login.user.id);
        await server.AdvanceUntil(t, () => t.Table.isBettingOpen, "betting to open");

        t.Click(t.Zone("color:red"));
        t.Table.SetSelectedChip(3);
        t.Click(t.Number(17));
        t.Click(t.Table.confirmBetButton!);
        // Neither condition is enough alone: the counter is also zero after a failure, and the
        // flag is already set while the request is on its way.
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0 && t.Table.hasConfirmedBets, "the submission");
        Assert.Equal("940.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("BETS PLACED", t.Table.stateText!.Text);

        await server.AdvanceUntil(t, () => t.Table.isSpinning, "the winning number");
        await t.StepUntil(() => !t.Table.isSpinning, "the end of the spin");
        // The server sends the room's history once the spin has had its time on its own clock.
        await server.AdvanceUntil(t, () => t.Table.winningHistory.Count > 0, "the history");

        var wallet = WireJson.Read<WalletResponseData>(await t.OnMainThread(() => t.Manager.FetchWalletBalance()));
        Assert.Equal(wallet.balance.ToString("N2", System.Globalization.CultureInfo.InvariantCulture) + " PTS", t.Table.balanceText.Text);
        int number = t.Table.lastWinningNum;
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Table.bigWinningText!.Text);
        Assert.Equal(number, t.Table.winningHistory[0].winningNumber);
        // The 10 on red returns 20 and the 50 on 17 returns 36 times the stake, 1800. As 17 is
        // black they can't both win, so the wallet ends at 940, 960 or 2740.
        float expectedWin = (RouletteController.GetNumberColor(number) == "red" ? 20f : 0f) + (number == 17 ? 1800f : 0f);
        Assert.Equal(940f + expectedWin, wallet.balance);
        Assert.Equal(expectedWin > 0 ? $"{expectedWin:N0} PTS" : "0 PTS", t.Table.lastWinText!.Text);
        Assert.Same(t.Number(number).Transform, t.Table.activeDollyMarker!.Transform.Parent);

        await server.AdvanceUntil(t, () => t.Table.isBettingOpen, "the next round");
        Assert.Empty(t.Table.localBets);
        Assert.Equal("PLACE YOUR BETS", t.Table.stateText.Text);
        Assert.Empty(t.Errors);
        // Closes the socket while the harness and server are still alive; the time limit makes a
        // stuck close fail the test instead of hanging it.
        await t.Manager.DisconnectWebSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
    }

    public async Task DisposeAsync() => await server.DisposeAsync();
}
