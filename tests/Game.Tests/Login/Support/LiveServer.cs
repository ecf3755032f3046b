using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Game;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;

namespace Game.Tests.Login.Support;

/// <summary>
/// The real game server in-process on 127.0.0.1 with its own database and a fake clock (so a token can be made to
/// expire), holding one player: "ann" / "ann@example.com", passcode "pass1234", 1000 points.
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    public const string User = "ann";
    public const string Passcode = "pass1234";
    public const string DisplayName = "Ann";
    public const float Balance = 1000f;

    private readonly string folder;

    private LiveServer(string folder, GameServerHost host, FakeTimeProvider clock, int userId)
    {
        this.folder = folder;
        Host = host;
        Clock = clock;
        UserId = userId;
    }

    public GameServerHost Host { get; }
    public FakeTimeProvider Clock { get; }
    public int UserId { get; }
    public NetworkSettings Endpoints => NetworkSettings.ForServer(Host.Origin);

    public static async Task<LiveServer> StartAsync(Action<IDictionary<string, string?>>? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-login-server-").FullName;
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = clock,
            Configure = b => b.Logging.ClearProviders(),
        };
        options.Settings["Rounds:BettingSeconds"] = "20";
        settings?.Invoke(options.Settings);
        var host = await GameServerHost.StartAsync(options);
        var accounts = host.Services.GetRequiredService<IAccountService>();
        var id = await accounts.CreateUserAsync(User, "ann@example.com", DisplayName, Passcode, (long)Balance);
        return new LiveServer(folder, host, clock, (int)id);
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
