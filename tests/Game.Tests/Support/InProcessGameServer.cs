using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Game;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;
using Roulette.Server.Realtime;

namespace Game.Tests.Support;

/// <summary>How long each phase of the server's rounds lasts; a phase left null keeps the server's default.</summary>
public sealed record RoundSettings(int BettingSeconds, int? ResultSeconds = null, int? PauseSeconds = null, int? SpinSeconds = null);

/// <summary>
/// The real game server in-process on 127.0.0.1 (a port picked at bind), with its own database in a temporary
/// folder, its rounds on a fake clock unless a clock is given, and one player: "ann" / "ann@example.com", display
/// name "Ann", passcode "pass1234", 1000 points. Disposing stops the server and deletes the folder.
/// </summary>
public sealed class InProcessGameServer : IAsyncDisposable
{
    public const string User = "ann";
    public const string Email = "ann@example.com";
    public const string DisplayName = "Ann";
    public const string Passcode = "pass1234";
    public const int StartingBalance = 1000;

    private readonly string folder;
    private readonly FakeTimeProvider? fakeClock;

    private InProcessGameServer(string folder, GameServerHost host, FakeTimeProvider? fakeClock, int userId)
    {
        this.folder = folder;
        this.fakeClock = fakeClock;
        Host = host;
        UserId = userId;
    }

    public GameServerHost Host { get; }

    /// <summary>The player's ID as the server gave it.</summary>
    public int UserId { get; }

    /// <summary>The server's clock: rounds and token lifetimes move only when a test advances it.</summary>
    public FakeTimeProvider Clock => fakeClock ?? throw new InvalidOperationException("This server runs on a clock the test gave it.");

    /// <summary>The REST and socket addresses a client is configured with.</summary>
    public NetworkSettings Endpoints => NetworkSettings.ForServer(Host.Origin);

    /// <param name="rounds">The phase lengths of the rounds.</param>
    /// <param name="clock">The server's clock; a fake clock starting now when null.</param>
    /// <param name="settings">Further server settings by configuration key, applied after the round settings.</param>
    public static async Task<InProcessGameServer> StartAsync(
        RoundSettings rounds, TimeProvider? clock = null, Action<IDictionary<string, string?>>? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-game-server-").FullName;
        try
        {
            var fake = clock is null ? new FakeTimeProvider(DateTimeOffset.UtcNow) : null;
            var options = new GameServerHostOptions
            {
                DatabasePath = Path.Combine(folder, "game.db"),
                TimeProvider = clock ?? fake,
                Configure = b => b.Logging.ClearProviders(),
            };
            options.Settings["Rounds:BettingSeconds"] = Text(rounds.BettingSeconds);
            if (rounds.ResultSeconds is { } result) options.Settings["Rounds:ResultSeconds"] = Text(result);
            if (rounds.PauseSeconds is { } pause) options.Settings["Rounds:PauseSeconds"] = Text(pause);
            if (rounds.SpinSeconds is { } spin) options.Settings["Rounds:SpinSeconds"] = Text(spin);
            settings?.Invoke(options.Settings);
            var host = await GameServerHost.StartAsync(options);
            try
            {
                var id = await host.Services.GetRequiredService<IAccountService>()
                    .CreateUserAsync(User, Email, DisplayName, Passcode, StartingBalance);
                return new InProcessGameServer(folder, host, fake, (int)id);
            }
            catch
            {
                await host.DisposeAsync();
                throw;
            }
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>
    /// Waits until a socket has joined the table room and, when <paramref name="userId"/> is given, that user's room
    /// too, so the round events sent after this reach it. Up to ten seconds of real time.
    /// </summary>
    public async Task UntilJoined(string room, long? userId = null)
    {
        var registry = Host.Services.GetRequiredService<SessionRegistry>();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!registry.AnyInGameRoom(room) || (userId is { } id && registry.InUserRoom(id).Count == 0))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for a socket to join room {room}.");
            await Task.Delay(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        DeleteFolder(folder);
    }

    private static string Text(int seconds) => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the stopped server still held; the temporary folder is left behind.
        }
    }
}
