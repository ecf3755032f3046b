/*
 * Builds the game servers that a bench run measures and takes them down afterwards. SqliteAsync
 * and PostgresAsync prepare the storage, write the accounts straight into the store, close it,
 * start the server processes on it and log the players in over HTTP. They fill Processes, Players
 * and RedisConfiguration, which LeaderOfAsync and OpenRoundAsync then read, so those two need a
 * deployment that a factory has returned. Disposal stops the servers before the storage beneath
 * them.
 */
using Roulette.Server.Storage.Sqlite;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;
using Server.Support;
using Server.Tests.Postgres;
using Server.Tests.Scaleout;
using StackExchange.Redis;

namespace Server.Scaleout;

/// <summary>
/// The servers under measure, all on 127.0.0.1: one process on a SQLite file, or several processes on one
/// durable PostgreSQL and one Redis, each with its accounts already made and logged in.
/// </summary>
internal sealed class Deployment : IAsyncDisposable
{
    /// <summary>
    /// CreatePlayersAsync hashes it and LoginAsync sends it, so both must use the same value.
    /// </summary>
    private const string Passcode = "bench-pass-1234";

    /// <summary>
    /// What the servers depend on, in the order it was set up; DisposeAsync walks it backwards.
    /// </summary>
    private readonly List<IAsyncDisposable> owned = [];

    /// <summary>
    /// In start order: an entry's index is also the one that chose its cores, and callers spread
    /// clients over processes by index.
    /// </summary>
    public List<ServerProcess> Processes { get; } = [];

    /// <summary>
    /// Entry i is the account "bench" + i, an order that LoginAsync keeps although logins finish in
    /// any order.
    /// </summary>
    public List<(long Id, string Token)> Players { get; } = [];

    /// <summary>
    /// Stays null on SQLite, which tells LeaderOfAsync that there is just one process.
    /// </summary>
    public string? RedisConfiguration { get; private set; }

    public static Dictionary<string, string> Settings(int bettingSeconds) => new()
    {
        ["Rounds:BettingSeconds"] = bettingSeconds.ToString(CultureInfo.InvariantCulture),
        ["Rounds:ResultSeconds"] = "1",
        ["Rounds:PauseSeconds"] = "1",
        ["Table:MaxRoundAmount"] = "1000000000",
        ["LoginRateLimit:PerAddress"] = "1000000",
        ["Realtime:SendQueueLimit"] = "1024",
        ["Logging:LogLevel:Default"] = "Warning",
        // The launcher waits for the "Now listening" line.
        ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
    };

    /// <summary>
    /// Needs at least one player, since OpenRoundAsync uses the token of Players[0].
    /// </summary>
    public static async Task<Deployment> SqliteAsync(int players, int bettingSeconds, Pinning? pinning)
    {
        var deployment = new Deployment();
        var folder = Directory.CreateTempSubdirectory("roulette-bench-").FullName;
        var path = Path.Combine(folder, "game.db");
        // The store is disposed before the server starts, so the bench no longer holds the file
        // when the server opens it.
        using (var store = new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = path }), NullLogger<SqliteGameStore>.Instance))
        {
            await store.InitializeAsync();
            await CreatePlayersAsync(store, players);
        }
        var settings = Settings(bettingSeconds);
        settings["Storage:DatabasePath"] = path;
        deployment.Processes.Add(await StartServerAsync(settings, 0, pinning));
        // Runs only after the server has stopped, because DisposeAsync ends the processes before
        // anything in owned.
        deployment.owned.Add(new Cleanup(() => LocalProgram.DeleteFolder(folder)));
        await deployment.LoginAsync(players);
        return deployment;
    }

    public static async Task<Deployment> PostgresAsync(int processes, int players, int bettingSeconds, Pinning? pinning)
    {
        var deployment = new Deployment();
        var postgres = await PostgresServer.StartAsync(durable: true);
        deployment.owned.Add(postgres);
        var redis = await RedisServer.StartAsync();
        deployment.owned.Add(redis);
        // Comes before the database is created and the servers connect, so that the backends
        // serving them start on the right cores.
        if (pinning is not null)
        {
            // The postmaster's later backends inherit its cores.
            Pinning.Move(postgres.ProcessId ?? throw new InvalidOperationException("PostgreSQL is not running"), pinning.Database);
            Pinning.Move(redis.ProcessId ?? throw new InvalidOperationException("Redis is not running"), pinning.Redis);
        }
        deployment.RedisConfiguration = redis.Configuration;
        var database = await postgres.CreateDatabaseAsync();
        await using (var store = new PostgresGameStore(Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = database }),
            NullLogger<PostgresGameStore>.Instance))
        {
            await store.InitializeAsync();
            await CreatePlayersAsync(store, players);
        }
        // One dictionary for all processes: sharing the database and Redis is what makes them one
        // scaled-out server.
        var settings = Settings(bettingSeconds);
        settings["Storage:Provider"] = "postgres";
        settings["Storage:ConnectionString"] = database;
        settings["Scaleout:Redis"] = redis.Configuration;
        // The index picks the cores: with 4 per process, process 1 runs on 4-7.
        for (var i = 0; i < processes; i++) deployment.Processes.Add(await StartServerAsync(settings, i, pinning));
        await deployment.LoginAsync(players);
        return deployment;
    }

    /// <summary>
    /// With pinning, the callback rewrites the start info so that the server runs under taskset;
    /// null leaves it as it is.
    /// </summary>
    private static Task<ServerProcess> StartServerAsync(Dictionary<string, string> settings, int index, Pinning? pinning) =>
        ServerProcess.StartAsync(settings, pinning is null ? null : start => Pinning.Wrap(start, pinning.Server(index)));

    /// <summary>The process that leads the room, by the lease's holder in Redis; the only one without Redis.</summary>
    public async Task<ServerProcess> LeaderOfAsync(string slug)
    {
        if (RedisConfiguration is null) return Processes[0];
        await using var redis = await ConnectionMultiplexer.ConnectAsync(RedisConfiguration);
        for (var attempt = 0; attempt < 300; attempt++)
        {
            var holder = (string?)await redis.GetDatabase().StringGetAsync("roulette:leader:" + slug);
            // The holder must have exactly three parts between slashes, the middle one a process
            // id: "a/4711/b" finds the process with Pid 4711. A missing key, or a pid that is not
            // in Processes, means another try, for at least 30 seconds in all.
            if (holder?.Split('/') is [_, var pid, _] && Processes.FirstOrDefault(p => p.Pid.ToString(CultureInfo.InvariantCulture) == pid) is { } leader)
                return leader;
            await Task.Delay(100);
        }
        throw new TimeoutException($"no leader of {slug}");
    }

    /// <summary>The room's round now open for bets, as a process answers /game/join.</summary>
    public async Task<long> OpenRoundAsync(HttpClient http, ServerProcess via)
    {
        for (var attempt = 0; attempt < 300; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(via.RestBase, "game/join")) { Content = JsonContent.Create(new { gameSlug = "blue" }) };
            request.Headers.Authorization = new("Bearer", Players[0].Token);
            using var reply = await http.SendAsync(request);
            if (reply.IsSuccessStatusCode)
            {
                using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
                var state = body.RootElement.GetProperty("currentState");
                // A round with 30 or less on its timer is passed over, so bettingSeconds must be
                // above 30 or the wait ends in the TimeoutException. Refused requests are retried
                // in the same way.
                if (state.GetProperty("state").GetString() == "betting_open" && state.GetProperty("timer").GetInt32() > 30)
                    return state.GetProperty("roundId").GetInt64();
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("no round open for bets long enough");
    }

    // One passcode hash for every account: hashing is made slow on purpose, and the bench measures bets, not accounts.
    private static async Task CreatePlayersAsync(IGameStore store, int players)
    {
        var accounts = new AccountService(store, TimeProvider.System, Options.Create(new AccountOptions()), NullLogger<AccountService>.Instance);
        await accounts.CreateUserAsync("bench0", "bench0@example.com", "bench0", Passcode, 1_000_000_000);
        // Read back from the store, so the copied hash is the very one AccountService made from
        // Passcode.
        var hash = (await store.FindUserByIdentifierAsync("bench0"))!.PasswordHash;
        // Starts at 1 because bench0 exists already.
        for (var i = 1; i < players; i++)
        {
            var name = "bench" + i.ToString(CultureInfo.InvariantCulture);
            await store.CreateUserAsync(new NewUser(name, name + "@example.com", name, hash), 1_000_000_000, DateTimeOffset.UtcNow);
        }
    }

    private async Task LoginAsync(int players)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // Each login writes only its own slot, so the parallel tasks need no lock.
        var logins = new (long Id, string Token)[players];
        // In parallel: each login checks a deliberately slow passcode hash.
        await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
        {
            // Spreads the slow hash checks over the servers: with three processes, player 4 logs
            // in through process 1.
            var via = Processes[i % Processes.Count];
            using var reply = await http.PostAsJsonAsync(new Uri(via.RestBase, "login"), new { email = "bench" + i.ToString(CultureInfo.InvariantCulture), password = Passcode }, ct);
            // One failed login throws and fails the whole set-up, so Players is never partly
            // filled.
            reply.EnsureSuccessStatusCode();
            using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync(ct));
            logins[i] = (body.RootElement.GetProperty("user").GetProperty("id").GetInt64(), body.RootElement.GetProperty("token").GetString()!);
        });
        Players.AddRange(logins);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var process in Processes) await process.DisposeAsync();
        // Backwards, so Redis goes before PostgreSQL.
        for (var i = owned.Count - 1; i >= 0; i--) await owned[i].DisposeAsync();
    }

    /// <summary>
    /// Lets a plain synchronous action stand in owned beside the servers.
    /// </summary>
    private sealed class Cleanup(Action action) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            action();
            return ValueTask.CompletedTask;
        }
    }
}
