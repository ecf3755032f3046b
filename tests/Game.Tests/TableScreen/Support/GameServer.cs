using Game.Tests.Support;
using Microsoft.Extensions.Time.Testing;
using Roulette.Server.Hosting;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// The real game server for the table screen tests: short rounds on a fake clock (4 s of betting, 1 s of result,
/// 1 s of pause), and one player "ann" (passcode "pass1234", 1000 points).
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    public const string Player = InProcessGameServer.User;
    public const string PlayerName = InProcessGameServer.DisplayName;
    public const string Passcode = InProcessGameServer.Passcode;
    public const int StartingBalance = InProcessGameServer.StartingBalance;

    private readonly InProcessGameServer server;

    private GameServer(InProcessGameServer server) => this.server = server;

    public GameServerHost Host => server.Host;

    /// <summary>The server's clock: rounds move only when a test advances it.</summary>
    public FakeTimeProvider Clock => server.Clock;

    public static async Task<GameServer> StartAsync() =>
        new(await InProcessGameServer.StartAsync(new RoundSettings(BettingSeconds: 4, ResultSeconds: 1, PauseSeconds: 1)));

    /// <inheritdoc cref="InProcessGameServer.UntilJoined"/>
    public Task UntilJoined(string room, long? userId = null) => server.UntilJoined(room, userId);

    public ValueTask DisposeAsync() => server.DisposeAsync();
}
