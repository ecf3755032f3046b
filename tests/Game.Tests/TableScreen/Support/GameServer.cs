using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// The real game server in-process on 127.0.0.1 with its own database file and short rounds on a fake clock
/// (4 s of betting, 1 s of result, 1 s of pause), and one player "ann" (passcode "pass1234", 1000 points).
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    public const string Player = "ann";
    public const string PlayerName = "Ann";
    public const string Passcode = "pass1234";
    public const int StartingBalance = 1000;

    private readonly string folder;

    private GameServer(string folder, GameServerHost host, FakeTimeProvider clock)
    {
        this.folder = folder;
        Host = host;
        Clock = clock;
    }

    public GameServerHost Host { get; }

    /// <summary>The server's clock: rounds move only when a test advances it.</summary>
    public FakeTimeProvider Clock { get; }

    public static async Task<GameServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("roulette-table-").FullName;
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = clock,
            Configure = b => b.Logging.ClearProviders(),
        };
        options.Settings["Rounds:BettingSeconds"] = "4";
        options.Settings["Rounds:ResultSeconds"] = "1";
        options.Settings["Rounds:PauseSeconds"] = "1";
        var host = await GameServerHost.StartAsync(options);
        await host.Services.GetRequiredService<IAccountService>().CreateUserAsync(Player, "ann@example.com", PlayerName, Passcode, StartingBalance);
        return new GameServer(folder, host, clock);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
