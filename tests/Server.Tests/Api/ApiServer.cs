using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;
using Roulette.Server.Rounds;

namespace Server.Tests.Api;

/// <summary>
/// The real game server on 127.0.0.1 with its own SQLite file in a temp folder, a fake clock that only moves
/// when the test moves it (so a round stays in its betting window), and every log line captured.
/// </summary>
internal sealed class ApiServer : IAsyncDisposable
{
    public const string Passcode = "open-sesame";
    public static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    private ApiServer(string folder, FakeTimeProvider clock, LogCapture logs, GameServerHost host)
    {
        Folder = folder;
        Clock = clock;
        Logs = logs;
        Host = host;
        Http = new HttpClient { BaseAddress = new Uri(host.RestBaseUrl + "/") };
    }

    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "game.db");
    public FakeTimeProvider Clock { get; }
    public LogCapture Logs { get; }
    public GameServerHost Host { get; }
    public HttpClient Http { get; }
    public IRoundDirectory Rounds => Host.Services.GetRequiredService<IRoundDirectory>();

    /// <summary>
    /// Starts the server and waits until both rooms have an open round. With <paramref name="folder"/> the
    /// server opens the game.db already there (a restart); otherwise a new temp folder is made.
    /// </summary>
    public static async Task<ApiServer> StartAsync(IReadOnlyDictionary<string, string?>? settings = null, string? folder = null, DateTimeOffset? clockStart = null)
    {
        folder ??= Directory.CreateTempSubdirectory("roulette-api-").FullName;
        var clock = new FakeTimeProvider(clockStart ?? Start);
        var logs = new LogCapture();
        var options = new GameServerHostOptions
        {
            DatabasePath = Path.Combine(folder, "game.db"),
            TimeProvider = clock,
            Configure = builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.SetMinimumLevel(LogLevel.Trace);
                builder.Logging.AddProvider(logs);
            },
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) options.Settings[key] = value;
        var host = await GameServerHost.StartAsync(options);
        var server = new ApiServer(folder, clock, logs, host);
        foreach (var slug in new[] { "blue", "green" }) await server.WaitForRoundAsync(slug, r => r.BettingOpen);
        return server;
    }

    public Task<long> CreateUserAsync(string userName, long balance = 1_000, string passcode = Passcode) =>
        Host.Services.GetRequiredService<IAccountService>()
            .CreateUserAsync(userName, $"{userName}@example.com", $"{char.ToUpperInvariant(userName[0])}{userName[1..]} Player", passcode, balance);

    public async Task<string> LoginAsync(string identifier, string passcode = Passcode)
    {
        using var response = await PostAsync("login", Login(identifier, passcode));
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"login of {identifier} failed: {(int)response.StatusCode} {body}");
        using var json = JsonDocument.Parse(body);
        return json.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>A login body as the client writes it.</summary>
    public static string Login(string identifier, string passcode) =>
        $"{{\"email\":{JsonSerializer.Serialize(identifier)},\"password\":{JsonSerializer.Serialize(passcode)}}}";

    public static string Bets(long roundId, string betsArray) => $"{{\"roundId\":{roundId},\"bets\":{betsArray}}}";

    public Task<HttpResponseMessage> PostAsync(string path, string body, string? token = null) =>
        SendAsync(HttpMethod.Post, path, new ByteArrayContent(Encoding.UTF8.GetBytes(body)), token);

    public Task<HttpResponseMessage> PostAsync(string path, byte[] body, string? token = null) =>
        SendAsync(HttpMethod.Post, path, new ByteArrayContent(body), token);

    public Task<HttpResponseMessage> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, null, token);

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content, string? token = null, string? authorization = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (content is not null) content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (authorization is not null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        else if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Sends <paramref name="request"/> as raw bytes on a new connection (it should ask the server to close
    /// it); returns the status and the body (a chunked reply decoded).
    /// </summary>
    public async Task<(int Status, string Body)> RawHttpAsync(string request)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(Host.Origin.Host, Host.Origin.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var reply = await new StreamReader(stream, Encoding.UTF8).ReadToEndAsync();
        var split = reply.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = reply[..split];
        var body = reply[(split + 4)..];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            var decoded = new StringBuilder();
            for (var at = 0; ;)
            {
                var lineEnd = body.IndexOf("\r\n", at, StringComparison.Ordinal);
                var size = Convert.ToInt32(body[at..lineEnd], 16);
                if (size == 0) break;
                decoded.Append(body, lineEnd + 2, size);
                at = lineEnd + 2 + size + 2;
            }
            body = decoded.ToString();
        }
        return (int.Parse(head.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), body);
    }

    public RoundSnapshot Current(string slug) =>
        Rounds.TryGetCurrent(slug, out var snapshot) ? snapshot : throw new InvalidOperationException($"room {slug} has no round");

    /// <summary>Waits (in real time, briefly) for the room's engine to reach a state the fake clock allows.</summary>
    public async Task<RoundSnapshot> WaitForRoundAsync(string slug, Func<RoundSnapshot, bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            if (Rounds.TryGetCurrent(slug, out var snapshot) && condition(snapshot)) return snapshot;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"room {slug} did not reach the expected state; now {snapshot}");
            await Task.Delay(5);
        }
    }

    /// <summary>Moves the clock a second at a time until <paramref name="done"/> holds; the engine catches up between steps.</summary>
    public async Task AdvanceUntilAsync(Func<Task<bool>> done, int maxSeconds = 120)
    {
        for (var i = 0; i < maxSeconds; i++)
        {
            if (await done()) return;
            Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(10);
        }
        if (!await done()) throw new TimeoutException($"not reached within {maxSeconds} s of game time");
    }

    /// <summary>Runs the room's current round through its draw and settlement; returns the round id.</summary>
    public async Task<long> PlayOutCurrentRoundAsync(string slug)
    {
        var roundId = Current(slug).RoundId;
        await AdvanceUntilAsync(async () => await ScalarAsync($"SELECT COUNT(*) FROM rounds WHERE id = {roundId} AND settled_at IS NOT NULL") == 1);
        return roundId;
    }

    /// <summary>Moves the clock on until the room has opened a round after <paramref name="roundId"/>.</summary>
    public async Task<RoundSnapshot> AdvanceToRoundAfterAsync(string slug, long roundId)
    {
        await AdvanceUntilAsync(() => Task.FromResult(Rounds.TryGetCurrent(slug, out var r) && r.RoundId > roundId && r.BettingOpen));
        return Current(slug);
    }

    public async Task<long> ScalarAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<string?> TextAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync() as string;
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>What a refused request must leave untouched.</summary>
    public async Task<MoneyState> MoneyAsync(long userId) => new(
        await ScalarAsync($"SELECT balance FROM wallets WHERE user_id = {userId}"),
        await ScalarAsync($"SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE user_id = {userId}"),
        await ScalarAsync("SELECT COUNT(*) FROM ledger"),
        await ScalarAsync("SELECT COUNT(*) FROM bets"));

    public async Task AssertLedgersSumAsync() =>
        Assert.Equal(0, await ScalarAsync(
            "SELECT COUNT(*) FROM wallets w WHERE w.balance <> (SELECT COALESCE(SUM(amount), 0) FROM ledger l WHERE l.user_id = w.user_id)"));

    /// <summary>Leave the folder and its database in place on dispose, for a restart on the same file.</summary>
    public bool KeepFolder { get; set; }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        SqliteConnection.ClearAllPools();
        if (KeepFolder) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A wallet with its ledger, and the row counts a refusal must not move.</summary>
internal sealed record MoneyState(long Balance, long LedgerSum, long LedgerEntries, long Bets);
