using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Server.Hosting;
using Roulette.Server.Rounds;

namespace Server.Tests.Support;

/// <summary>
/// The real game server started in-process on 127.0.0.1 with its own SQLite file in a temp folder and every
/// log line captured. With <see cref="ServerSetup.FakeClock"/> every round and ping waits on a clock the test
/// advances, so a round stays in its betting window until the test moves it on.
/// </summary>
internal sealed partial class ServerFixture : IAsyncDisposable
{
    /// <summary>The passcode <see cref="CreateAccountAsync"/> gives when none is named.</summary>
    public const string Passcode = "open-sesame";

    /// <summary>Where a fake clock starts unless the setup says otherwise.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    private readonly FakeTimeProvider? clock;
    private int userCounter;

    private ServerFixture(GameServerHost host, string folder, FakeTimeProvider? clock, CapturedLog log)
    {
        Host = host;
        Folder = folder;
        this.clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = new Uri(host.RestBaseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public GameServerHost Host { get; }
    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "game.db");

    /// <summary>The server's clock; only for a fixture started with a fake one.</summary>
    public FakeTimeProvider Clock => clock ?? throw new InvalidOperationException("This fixture runs on the system clock.");

    /// <summary>Everything the server logged, for checks that a refusal was logged and that no secret was.</summary>
    public CapturedLog Log { get; }

    /// <summary>Base address is the REST base URL with a trailing slash: use relative paths like "login".</summary>
    public HttpClient Http { get; }

    public Uri SocketUri => new(Host.SocketUrl);

    public IRoundDirectory Rounds => Service<IRoundDirectory>();

    public T Service<T>() where T : notnull => Host.Services.GetRequiredService<T>();

    /// <summary>Leave the folder and its database in place on dispose, for a restart on the same file.</summary>
    public bool KeepFolder { get; set; }

    /// <summary>
    /// Starts the server. On a fake clock it also waits until both default rooms have an open round. With
    /// <see cref="ServerSetup.Folder"/> the server opens the game.db already there (a restart).
    /// </summary>
    public static async Task<ServerFixture> StartAsync(Action<ServerSetup>? configure = null)
    {
        var setup = new ServerSetup();
        configure?.Invoke(setup);
        var ownFolder = setup.Folder is null;
        var folder = setup.Folder ?? Directory.CreateTempSubdirectory("roulette-server-").FullName;
        var clock = setup.FakeClock ? new FakeTimeProvider(setup.ClockStart) : null;
        var log = new CapturedLog();
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = clock,
            Configure = builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.SetMinimumLevel(LogLevel.Trace);
                builder.Logging.AddProvider(log);
                setup.Services?.Invoke(builder.Services);
            },
        };
        foreach (var (key, value) in setup.Settings) options.Settings[key] = value;
        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(options);
        }
        catch
        {
            if (ownFolder) DeleteFolder(folder);
            throw;
        }
        var server = new ServerFixture(host, folder, clock, log);
        if (setup.FakeClock && !setup.Settings.Keys.Any(k => k.StartsWith("Rounds:Rooms", StringComparison.OrdinalIgnoreCase)))
        {
            foreach (var slug in new[] { "blue", "green" }) await server.WaitForRoundAsync(slug, r => r.BettingOpen);
        }
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        // The server's store releases its own pooled connections when the host disposes it. Never clear every pool
        // of the process here: tests run in parallel, and that disposes the handle another test is opening.
        if (!KeepFolder) DeleteFolder(Folder);
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>How a <see cref="ServerFixture"/> is started.</summary>
internal sealed class ServerSetup
{
    /// <summary>Rounds and pings on a <see cref="FakeTimeProvider"/> instead of the system clock.</summary>
    public bool FakeClock { get; set; }

    public DateTimeOffset ClockStart { get; set; } = ServerFixture.Start;

    /// <summary>A folder whose game.db the server opens (a restart); a new temp folder when null.</summary>
    public string? Folder { get; set; }

    /// <summary>Services registered before the server's own, e.g. known seeds for the draws.</summary>
    public Action<IServiceCollection>? Services { get; set; }

    /// <summary>Configuration keys, e.g. "Rounds:BettingSeconds".</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    public ServerSetup With(string key, object value)
    {
        Settings[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>A fake clock, with these settings and (for a restart) this folder.</summary>
    public ServerSetup OnFakeClock(IReadOnlyDictionary<string, string?>? settings = null, string? folder = null)
    {
        FakeClock = true;
        Folder = folder ?? Folder;
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) Settings[key] = value;
        return this;
    }
}

internal sealed record TestUser(long Id, string Name, string Passcode, string Token);
