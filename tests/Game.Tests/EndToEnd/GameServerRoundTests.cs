using Game.Tests.Network.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Game;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;
using static Roulette.Game.NetworkManager;

namespace Game.Tests.EndToEnd;

// The client against the real game server in-process on 127.0.0.1, its rounds on a fake clock: log in, join a
// room, bet, and follow the round over the socket to the wallet update that only the player's own room gets.
public sealed class GameServerRoundTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("roulette-e2e-").FullName;
    private readonly FakeTimeProvider serverClock = new(DateTimeOffset.UtcNow);
    private GameServerHost host = null!;

    public async Task InitializeAsync()
    {
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = serverClock,
            Configure = b => b.Logging.ClearProviders(),
        };
        options.Settings["Rounds:BettingSeconds"] = "4";
        options.Settings["Rounds:ResultSeconds"] = "1";
        options.Settings["Rounds:PauseSeconds"] = "1";
        host = await GameServerHost.StartAsync(options);
        await host.Services.GetRequiredService<IAccountService>().CreateUserAsync("ann", "ann@example.com", "Ann", "pass1234", 1000);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ARoundReachesTheClientAndTheWalletUpdateNeedsTheToken(bool connectWithToken)
    {
        var endpoints = NetworkSettings.ForServer(host.Origin);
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
        Assert.Equal(990f, submitted.walletBalance);

        if (!connectWithToken) net.Manager.ClearSession();
        net.Manager.ConnectWebSocket("blue", login.user.id);
        await net.StepUntil(() => net.Log.Contains(Platform.Logging.LogLevel.Info, "Joining rooms"), "the room joins");
        await Task.Delay(100);   // the server handles the two joins

        for (int i = 0; i < 60 && !recorder.Calls.Any(c => c.StartsWith("Next|", StringComparison.Ordinal)); i++)
        {
            serverClock.Advance(TimeSpan.FromMilliseconds(250));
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
        var endpoints = NetworkSettings.ForServer(host.Origin);
        using var net = NetworkScene.Create(s => s.ApiBaseUrl = endpoints.ApiBaseUrl);
        var e = await Assert.ThrowsAsync<NetworkRequestException>(() => net.OnMainThread(() => net.Manager.Login("ann", "wrong-one")));
        Assert.Equal(401, e.StatusCode);
        Assert.Matches(@"^HTTP 401 \(Unauthorized\): \{.+\}$", e.Message);
    }

    public async Task DisposeAsync()
    {
        await host.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
