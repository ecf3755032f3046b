using Game.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Roulette.Game;
using Roulette.Server.Hosting;

namespace Game.Tests.Login.Support;

/// <summary>
/// The real game server for the login and lobby tests: 20 s of betting, a fake clock (so a token can be made to
/// expire), and one player: "ann" / "ann@example.com", passcode "pass1234", 1000 points.
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    public const string User = InProcessGameServer.User;
    public const string Passcode = InProcessGameServer.Passcode;
    public const string DisplayName = InProcessGameServer.DisplayName;
    public const float Balance = InProcessGameServer.StartingBalance;

    private readonly InProcessGameServer server;

    private LiveServer(InProcessGameServer server) => this.server = server;

    public GameServerHost Host => server.Host;
    public FakeTimeProvider Clock => server.Clock;
    public int UserId => server.UserId;
    public NetworkSettings Endpoints => server.Endpoints;

    public static async Task<LiveServer> StartAsync(Action<IDictionary<string, string?>>? settings = null) =>
        new(await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 20), settings: settings));

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
