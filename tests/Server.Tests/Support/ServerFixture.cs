using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;

namespace Server.Tests.Support;

/// <summary>
/// The real game server started in-process on 127.0.0.1 with its own SQLite file in a temp folder.
/// With <see cref="ServerSetup.FakeClock"/> every round and ping waits on a clock the test advances.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private int userCounter;

    private ServerFixture(GameServerHost host, string folder, FakeTimeProvider? clock, CapturedLog log)
    {
        Host = host;
        Folder = folder;
        Clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = new Uri(host.RestBaseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public GameServerHost Host { get; }
    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "game.db");

    /// <summary>The server's clock when the fixture was started with a fake one.</summary>
    public FakeTimeProvider? Clock { get; }

    /// <summary>Everything the server logged, for checks that a refusal was logged.</summary>
    public CapturedLog Log { get; }

    /// <summary>Base address is the REST base URL with a trailing slash: use relative paths like "login".</summary>
    public HttpClient Http { get; }

    public Uri SocketUri => new(Host.SocketUrl);

    public T Service<T>() where T : notnull => Host.Services.GetRequiredService<T>();

    public static async Task<ServerFixture> StartAsync(Action<ServerSetup>? configure = null)
    {
        var setup = new ServerSetup();
        configure?.Invoke(setup);
        var folder = Directory.CreateTempSubdirectory("roulette-server-").FullName;
        var clock = setup.FakeClock ? new FakeTimeProvider(setup.ClockStart) : null;
        var log = new CapturedLog();
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = clock,
            Configure = builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.SetMinimumLevel(LogLevel.Debug);
                builder.Logging.AddProvider(log);
            },
        };
        foreach (var (key, value) in setup.Settings) options.Settings[key] = value;
        try
        {
            var host = await GameServerHost.StartAsync(options);
            return new ServerFixture(host, folder, clock, log);
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>Creates an account directly (as the operator would) and logs it in over HTTP.</summary>
    public async Task<TestUser> CreateUserAsync(long balance = 1_000, string? name = null, string passcode = "pass1234")
    {
        name ??= "player" + Interlocked.Increment(ref userCounter);
        await Service<IAccountService>().CreateUserAsync(name, name + "@example.com", "Player " + name, passcode, balance);
        return await LoginAsync(name, passcode);
    }

    /// <summary>POST /api/login; fails the test unless the server answers 200 with a token.</summary>
    public async Task<TestUser> LoginAsync(string identifier, string passcode)
    {
        using var reply = await Http.PostAsync("login", TestJson.Body(new { email = identifier, password = passcode }));
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"login of {identifier} failed: {(int)reply.StatusCode} {text}");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        return new TestUser(root.GetProperty("user").GetProperty("id").GetInt64(), identifier, passcode, root.GetProperty("token").GetString()!);
    }

    /// <summary>A request with the user's bearer token.</summary>
    public async Task<(int Status, JsonElement Body)> SendAsync(HttpMethod method, string path, TestUser? user, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (user is not null) request.Headers.Authorization = new("Bearer", user.Token);
        if (body is not null) request.Content = body as HttpContent ?? TestJson.Body(body);
        using var reply = await Http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)reply.StatusCode, json);
    }

    public Task<(int Status, JsonElement Body)> PostAsync(string path, TestUser? user, object body) => SendAsync(HttpMethod.Post, path, user, body);

    public Task<(int Status, JsonElement Body)> GetAsync(string path, TestUser? user) => SendAsync(HttpMethod.Get, path, user);

    /// <summary>POST /api/game/submit-bets with (betType, betPosition, amount) lines.</summary>
    public Task<(int Status, JsonElement Body)> SubmitBetsAsync(TestUser user, long roundId, params (string Type, string Position, long Amount)[] lines) =>
        PostAsync("game/submit-bets", user, new { roundId, bets = lines.Select(l => new { betType = l.Type, betPosition = l.Position, amount = l.Amount }) });

    /// <summary>Opens a socket, reads the open packet and (unless <paramref name="connect"/> is false) connects the default namespace.</summary>
    public async Task<SocketTestClient> ConnectSocketAsync(string? token = null, bool connect = true, bool autoPong = true)
    {
        var client = await SocketTestClient.OpenAsync(SocketUri, autoPong);
        if (connect) await client.ConnectNamespaceAsync(token);
        return client;
    }

    /// <summary>Moves the fake clock forward in small steps so every timer due on the way fires in order.</summary>
    public async Task AdvanceAsync(TimeSpan by, TimeSpan? step = null)
    {
        var clock = Clock ?? throw new InvalidOperationException("This fixture runs on the system clock.");
        var s = step ?? TimeSpan.FromMilliseconds(250);
        for (var done = TimeSpan.Zero; done < by; done += s)
        {
            clock.Advance(s < by - done ? s : by - done);
            // Let continuations that the timers released run (store writes, sends) before the next step.
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        DeleteFolder(Folder);
    }

    private static void DeleteFolder(string folder)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>How a <see cref="ServerFixture"/> is started.</summary>
public sealed class ServerSetup
{
    /// <summary>Rounds and pings on a <see cref="FakeTimeProvider"/> instead of the system clock.</summary>
    public bool FakeClock { get; set; }

    public DateTimeOffset ClockStart { get; set; } = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    /// <summary>Configuration keys, e.g. "Rounds:BettingSeconds".</summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    public ServerSetup With(string key, object value)
    {
        Settings[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
        return this;
    }
}

public sealed record TestUser(long Id, string Name, string Passcode, string Token);
