/*
 * Plays a round through NetworkManager: REST calls for login, profile, join and bets come first,
 * then the WebSocket brings the round's events. The server is started anew for each test case and
 * stopped after it. NetworkScene runs the client calls on its main thread, while EventRecorder
 * keeps the events as strings that begin with a name and a bar, which the test matches by prefix.
 */
using Game.Tests.Support;
using Game.Tests.Network.Support;
using Roulette.Game;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.EndToEnd;

// The client against the real game server in-process on 127.0.0.1, its rounds on a fake clock: log in, join a
// room, bet, and follow the round over the socket to the wallet update that only the player's own room gets.
public sealed class GameServerRoundTests : IAsyncLifetime
{
    private InProcessGameServer server = null!;

    /// <summary>
    /// Short phases keep the loop below brief: 4 s of betting, 1 s of result and 1 s of pause make
    /// a round of 6 s, or 24 advances of 250 ms.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 4, ResultSeconds: 1, PauseSeconds: 1));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ARoundReachesTheClientAndTheWalletUpdateNeedsTheToken(bool connectWithToken)
    {
        var endpoints = server.Endpoints;
        using var net = NetworkScene.Create(s => { s.ApiBaseUrl = endpoints.ApiBaseUrl; s.WsUrl = endpoints.WsUrl; });
        var recorder = new EventRecorder(net.Manager);

        var login = WireJson.Read<LoginResponse>(await net.OnMainThread(() => net.Manager.Login("ann", "pass1234")));
        net.Manager.SaveSession(login.token!, "ann", login.user!.name!, login.user.id);
        var profile = WireJson.Read<UserProfileResponseData>(await net.OnMainThread(() => net.Manager.FetchProfile()));
        Assert.Equal("Ann", profile.user!.name);
        var join = WireJson.Read<JoinResponse>(await net.OnMainThread(() => net.Manager.JoinGame("blue")));
        Assert.Equal("betting_open", join.currentState!.state);
        var bets = RequestBodies.BetsArray([new BetSubmission { betType = "color", betPosition = "red", amount = 10 }]);
        var submitted = WireJson.Read<BetSubmissionResponse>(
            await net.OnMainThread(() => net.Manager.SubmitBets(join.currentState.roundId, bets)));
        // The bet of 10 leaves 990, so the account held 1000 before it.
        Assert.Equal(990f, submitted.walletBalance);

        // Cleared only after the REST calls, so login, join and bet are the same in both cases and
        // the connection is what differs.
        if (!connectWithToken) net.Manager.ClearSession();
        net.Manager.ConnectWebSocket("blue", login.user.id);
        await net.StepUntil(() => net.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        // The clock stands still until the server has the join too; a round advanced earlier could
        // send its events before this client is in the room. Without a token the join is expected
        // to carry no user, hence null.
        await server.UntilJoined("blue", connectWithToken ? login.user.id : null);

        // Sixty advances of 250 ms cover up to 15 s of server time, more than two rounds. The
        // short real delay gives socket messages time to arrive before the client is stepped.
        for (int i = 0; i < 60 && !recorder.Calls.Any(c => c.StartsWith("Next|", StringComparison.Ordinal)); i++)
        {
            server.Clock.Advance(TimeSpan.FromMilliseconds(250));
            await Task.Delay(5);
            net.Step();
        }
        await net.StepUntil(() => recorder.Calls.Any(c => c.StartsWith("Next|", StringComparison.Ordinal)), "the next round");

        Assert.Contains(recorder.Calls, c => c.StartsWith("Timer|betting_open|", StringComparison.Ordinal));
        Assert.Contains(recorder.Calls, c => c.StartsWith("Closed|", StringComparison.Ordinal));
        Assert.Contains(recorder.Calls, c => c.StartsWith("Winning|", StringComparison.Ordinal));
        Assert.Contains(recorder.Calls, c => c.StartsWith("History|", StringComparison.Ordinal));
        Assert.Equal(connectWithToken, recorder.Calls.Any(c => c.StartsWith("Wallet|", StringComparison.Ordinal)));
        Assert.Empty(net.Errors);
        await net.Disconnect();
    }

    [Fact]
    public async Task AWrongPasscodeFailsWithTheServersReasonAfterTheColon()
    {
        var endpoints = server.Endpoints;
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = endpoints.ApiBaseUrl);
        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.Login("ann", "wrong-one")));
        Assert.Equal(401, e.StatusCode);
        Assert.Matches(@"^HTTP 401 \(Unauthorized\): \{.+\}$", e.Message);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();
}
