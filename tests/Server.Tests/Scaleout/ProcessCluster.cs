/*
 * Sets up several server processes on one shared PostgreSQL and Redis, and the simulated players
 * who bet on them while tests kill, freeze or restart parts of the system.
 * ProcessCluster.StartAsync brings up the two backing servers, then the store, then the processes,
 * all from one settings dictionary. TablePlayer.JoinAsync logs a player in on his home process and
 * starts a background loop that records events and places a bet at each round start. Tests wait on
 * what the players heard, stop the betting, and then compare the collected bet ids with the
 * database, which the cluster reads directly rather than through a server. The players' lists are
 * shared between that loop and the test, so both sides lock the list they touch.
 */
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
using Server.Tests.Support;
using StackExchange.Redis;

namespace Server.Tests.Scaleout;

/// <summary>
/// Real server processes (the standalone program) on one private PostgreSQL and one private Redis, each
/// killable the hard way, with players whose sockets sit on one process and whose bets go through another.
/// Everything listens on 127.0.0.1 only.
/// </summary>
internal sealed class ProcessCluster : IAsyncDisposable
{
    /// <summary>
    /// One passcode for all accounts: CreateUsersAsync sets it and TablePlayer.JoinAsync logs in
    /// with it, so the two must agree.
    /// </summary>
    public const string Passcode = "pass1234";

    /// <summary>
    /// Kept for the cluster's whole life, so that a process added in the middle of a test joins the
    /// same database and Redis under the same timings.
    /// </summary>
    private readonly Dictionary<string, string> settings;
    /// <summary>
    /// Opened by the first leader lookup and reused by the later ones; null if no test step asked
    /// for a leader.
    /// </summary>
    private ConnectionMultiplexer? redisClient;

    private ProcessCluster(PostgresServer postgres, RedisServer redis, string database, Dictionary<string, string> settings)
    {
        Postgres = postgres;
        Redis = redis;
        Database = database;
        this.settings = settings;
        Store = new PostgresGameStore(Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = database }),
            NullLogger<PostgresGameStore>.Instance);
    }

    public PostgresServer Postgres { get; }
    public RedisServer Redis { get; }
    public string Database { get; }

    /// <summary>The database seen from outside the servers, for the checks.</summary>
    public PostgresGameStore Store { get; }

    /// <summary>
    /// Holds running processes only: KillAsync takes its victim out, which shifts the positions
    /// behind it, so callers index it modulo the current count.
    /// </summary>
    public List<ServerProcess> Processes { get; } = [];

    public static async Task<ProcessCluster> StartAsync(int processes, int bettingSeconds = 3)
    {
        var postgres = await PostgresServer.StartAsync();
        var redis = await RedisServer.StartAsync();
        var database = await postgres.CreateDatabaseAsync();
        // Timings are short so that faults play out quickly: with the default, betting, result and
        // pause add up to 3 + 1 + 1 = 5 seconds a round, and a leader's lease is set to 2 seconds.
        // The login limit is raised because the players all log in from the same machine.
        var cluster = new ProcessCluster(postgres, redis, database, new Dictionary<string, string>
        {
            ["Storage:Provider"] = "postgres",
            ["Storage:ConnectionString"] = database,
            ["Scaleout:Redis"] = redis.Configuration,
            ["Scaleout:LeaderLease"] = "00:00:02",
            ["Rounds:BettingSeconds"] = bettingSeconds.ToString(CultureInfo.InvariantCulture),
            ["Rounds:ResultSeconds"] = "1",
            ["Rounds:PauseSeconds"] = "1",
            ["LoginRateLimit:PerAddress"] = "10000",
        });
        try
        {
            // The store is initialised before the first process starts, and the processes are then
            // started one after another.
            await cluster.Store.InitializeAsync();
            for (var i = 0; i < processes; i++) await cluster.AddProcessAsync();
            return cluster;
        }
        catch
        {
            // The caller never receives a cluster that failed to start, so it is torn down here,
            // including the processes already added.
            await cluster.DisposeAsync();
            throw;
        }
    }

    public async Task<ServerProcess> AddProcessAsync()
    {
        // Listed only once its start has succeeded, so lookups and bets are never pointed at a
        // process still starting.
        var process = await ServerProcess.StartAsync(settings);
        Processes.Add(process);
        return process;
    }

    /// <summary>Accounts made as the operator would, straight in the shared database.</summary>
    public async Task<List<(long Id, string Name)>> CreateUsersAsync(int count, long balance, int firstIndex = 0)
    {
        var accounts = new AccountService(Store, TimeProvider.System, Options.Create(new AccountOptions()), NullLogger<AccountService>.Instance);
        // The accounts are created concurrently, but Task.WhenAll keeps the order of its input:
        // firstIndex 12 and count 2 give player12, then player13. Callers adding players later
        // shift firstIndex so that names do not repeat.
        var users = await Task.WhenAll(Enumerable.Range(firstIndex, count).Select(async i =>
        {
            var name = "player" + i.ToString(CultureInfo.InvariantCulture);
            return (await accounts.CreateUserAsync(name, name + "@example.com", name, Passcode, balance), name);
        }));
        return [.. users];
    }

    /// <summary>The process that holds the room's lease now, or null (none, or one not in this cluster).</summary>
    public async Task<ServerProcess?> LeaderOfAsync(string slug)
    {
        // With AbortOnConnectFail off, the client is created even while Redis is unreachable and
        // goes on reconnecting by itself, so one client outlasts a Redis restart.
        redisClient ??= await ConnectionMultiplexer.ConnectAsync(new ConfigurationOptions
        {
            EndPoints = { Redis.Configuration },
            AbortOnConnectFail = false,
            ConnectTimeout = 2000,
        });
        try
        {
            var holder = (string?)await redisClient.GetDatabase().StringGetAsync("roulette:leader:" + slug);
            // The lease value must have exactly three parts separated by slashes, the middle one
            // being the process id: "a/4711/b" looks for the process with Pid 4711. A missing key
            // or another shape falls through to null.
            if (holder?.Split('/') is [_, var pid, _] && int.TryParse(pid, CultureInfo.InvariantCulture, out var id))
                return Processes.FirstOrDefault(p => p.Pid == id);
        }
        catch (RedisException)
        {
        }
        // A RedisException counts as "no leader now" too, so WaitForLeaderAsync keeps polling
        // through an outage instead of failing.
        return null;
    }

    public async Task<ServerProcess> WaitForLeaderAsync(string slug, ServerProcess? notThis = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // A frozen leader stays in Processes and its lease names it until it expires, so
            // without notThis the old leader could be returned as its own successor. A killed one
            // is no longer in the list and already reads as null.
            if (await LeaderOfAsync(slug) is { } leader && leader != notThis) return leader;
            await Task.Delay(100);
        }
        throw new TimeoutException($"no process took {slug} over");
    }

    public async Task KillAsync(ServerProcess process)
    {
        await process.KillHardAsync();
        // Removed before it is disposed, so new bets are no longer sent to it and DisposeAsync
        // does not dispose it a second time.
        Processes.Remove(process);
        await process.DisposeAsync();
    }

    /// <summary>Every wallet equal to its ledger, and every accepted bet settled or refunded exactly once.</summary>
    public async Task AssertBooksBalanceAsync(IEnumerable<long> acceptedBetIds)
    {
        foreach (var wallet in await Store.AuditWalletsAsync())
            Assert.True(wallet.Matches, $"wallet of user {wallet.UserId} is {wallet.Balance}, its ledger sums to {wallet.LedgerSum}");
        await using var connection = new Npgsql.NpgsqlConnection(Database);
        await connection.OpenAsync();
        var ids = acceptedBetIds.ToArray();
        // One row per accepted bet: its id, whether both the bet and its round are settled, and
        // how many win or refund entries the ledger holds for that player in that round. The last
        // is counted per player and round, not per bet: 0 or 1 passes, 2 means he was credited
        // twice.
        await using var command = new Npgsql.NpgsqlCommand("""
            SELECT b.id, b.win_amount IS NOT NULL AND r.settled_at IS NOT NULL,
                   (SELECT COUNT(*) FROM ledger l WHERE l.round_id = b.round_id AND l.user_id = b.user_id AND l.kind IN ('win', 'refund'))
            FROM bets b JOIN rounds r ON r.id = b.round_id WHERE b.id = ANY(@ids);
            """, connection);
        command.Parameters.AddWithValue("ids", ids);
        var found = 0;
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            found++;
            Assert.True(reader.GetBoolean(1), $"accepted bet {reader.GetInt64(0)} was never settled");
            Assert.True(reader.GetInt64(2) <= 1, $"bet {reader.GetInt64(0)}'s round credited its player {reader.GetInt64(2)} times");
        }
        // A bet missing from the database yields no row, so only this count reveals it. An id
        // accepted twice fails as well: ids 7, 8, 8 find 2 rows against a length of 3.
        Assert.Equal(ids.Length, found);
    }

    /// <summary>The room's rounds in the order they were opened: when each opened and when it was settled or voided.</summary>
    public async Task<List<(long Id, DateTimeOffset Opened, DateTimeOffset? Settled)>> RoomRoundsAsync(string slug)
    {
        await using var connection = new Npgsql.NpgsqlConnection(Database);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand("SELECT id, opened_at, settled_at FROM rounds WHERE slug = @s ORDER BY id;", connection);
        command.Parameters.AddWithValue("s", slug);
        // A round still open has a NULL settled_at, which becomes null here, so that the caller
        // can tell it from a settled one.
        var rounds = new List<(long, DateTimeOffset, DateTimeOffset?)>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            rounds.Add((reader.GetInt64(0), reader.GetFieldValue<DateTimeOffset>(1), reader.IsDBNull(2) ? null : reader.GetFieldValue<DateTimeOffset>(2)));
        return rounds;
    }

    /// <summary>How many of these bets are not settled yet.</summary>
    public async Task<long> CountUnsettledBetsAsync(IReadOnlyCollection<long> betIds)
    {
        await using var connection = new Npgsql.NpgsqlConnection(Database);
        await connection.OpenAsync();
        // Only rows that exist are counted, so a lost bet does not show up here;
        // AssertBooksBalanceAsync catches that. An empty collection gives 0.
        await using var command = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM bets WHERE id = ANY(@ids) AND win_amount IS NULL;", connection);
        command.Parameters.AddWithValue("ids", betIds.ToArray());
        return (long)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync()
    {
        // The processes go first, while the services they use are still up; then this side's own
        // clients, and the two backing servers last.
        foreach (var process in Processes) await process.DisposeAsync();
        if (redisClient is not null) await redisClient.DisposeAsync();
        await Store.DisposeAsync();
        await Redis.DisposeAsync();
        await Postgres.DisposeAsync();
    }
}

/// <summary>
/// A player at a table: a socket on one process hearing the room and his own events, and at each round's
/// start one bet sent through another process. Runs until told to stop.
/// </summary>
internal sealed class TablePlayer : IAsyncDisposable
{
    private readonly SocketTestClient socket;
    /// <summary>
    /// Called again for each bet, so the target follows the cluster as processes are killed and
    /// added.
    /// </summary>
    private readonly Func<Uri> betVia;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly string token;
    /// <summary>
    /// Ends the play loop and also cancels a bet still in flight.
    /// </summary>
    private readonly CancellationTokenSource stop = new();
    private Task loop = Task.CompletedTask;
    /// <summary>
    /// Volatile because the test clears it while the play loop reads it on another thread.
    /// </summary>
    private volatile bool betting = true;
    private Task lastBet = Task.CompletedTask;

    private TablePlayer(long id, string room, ServerProcess home, SocketTestClient socket, string token, Func<Uri> betVia)
    {
        Id = id;
        Room = room;
        Home = home;
        this.socket = socket;
        this.token = token;
        this.betVia = betVia;
    }

    public long Id { get; }
    public string Room { get; }
    public ServerProcess Home { get; }

    /// <summary>Every event heard, in order.</summary>
    public List<SocketEvent> Heard { get; } = [];

    /// <summary>
    /// Ids taken from successful replies, added under a lock on the list; they are what the final
    /// checks look for in the database.
    /// </summary>
    public List<long> AcceptedBets { get; } = [];

    /// <summary>Refusals and failures: status and the reply's "error" text (null when the body was not the JSON error shape).</summary>
    public List<(int Status, string? Error)> Refused { get; } = [];

    /// <summary>
    /// Set by the play loop just before it ends, so nothing more is added to Heard afterwards.
    /// </summary>
    public bool Disconnected { get; private set; }

    public static async Task<TablePlayer> JoinAsync(long id, string name, string room, ServerProcess home, Func<Uri> betVia)
    {
        using var http = new HttpClient { BaseAddress = home.RestBase, Timeout = TimeSpan.FromSeconds(30) };
        // The login goes to the home process, but the token from it is later sent with bets to
        // other processes, which therefore have to accept it too.
        using var reply = await http.PostAsJsonAsync("login", new { email = name, password = ProcessCluster.Passcode });
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"login of {name}: {(int)reply.StatusCode} {text}");
        var token = JsonDocument.Parse(text).RootElement.GetProperty("token").GetString()!;
        var socket = await SocketTestClient.OpenAsync(home.SocketUri);
        await socket.ConnectNamespaceAsync(token);
        await socket.JoinGameRoomAsync(room);
        await socket.JoinUserRoomAsync(id);
        var player = new TablePlayer(id, room, home, socket, token, betVia);
        // Started last, once the socket has joined both the game room and the player's own room.
        player.loop = Task.Run(player.PlayAsync);
        return player;
    }

    /// <summary>The ids of the rounds whose start this player heard, in order.</summary>
    public List<long> RoundsStarted()
    {
        // ToList runs inside the lock, so the caller gets a copy that the play loop cannot change
        // under it.
        lock (Heard) return Heard.Where(e => e.Name == "NextRoundStarted").Select(e => e.Data.GetProperty("roundId").GetInt64()).ToList();
    }

    /// <summary>Waits until this player has heard <paramref name="count"/> more round starts.</summary>
    public async Task WaitForRoundsAsync(int count, TimeSpan within)
    {
        // Counted from the moment of the call: with 4 starts heard and count 2, the target is 6.
        // Rounds heard earlier do not help.
        var target = RoundsStarted().Count + count;
        var deadline = DateTime.UtcNow + within;
        while (RoundsStarted().Count < target)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"player {Id} on {Home.Origin} heard {RoundsStarted().Count} of {target} round starts");
            if (Disconnected) throw new InvalidOperationException($"player {Id} was disconnected");
            await Task.Delay(100);
        }
    }

    private async Task PlayAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            SocketEvent e;
            try
            {
                // The one-second limit lets the loop look at the stop flag even in a silent room;
                // a timeout only means that nothing was said.
                e = await socket.NextEventAsync(TimeSpan.FromSeconds(1));
            }
            catch (TimeoutException)
            {
                continue;
            }
            catch (InvalidOperationException)
            {
                // This exception from the socket is taken as the end of the connection: the player
                // hears and bets no more, and WaitForRoundsAsync fails at once instead of waiting
                // out its time.
                Disconnected = true;
                return;
            }
            lock (Heard) Heard.Add(e);
            if (e.Name == "NextRoundStarted" && betting)
            {
                // Stored before it is awaited, so that StopBettingAsync can wait for the same bet.
                // Awaiting it here also means the next event is not read until the bet is answered
                // or has failed.
                lastBet = SubmitAsync(e.Data.GetProperty("roundId").GetInt64(), betVia());
                await lastBet;
            }
        }
    }

    /// <summary>Heard events are still recorded; no more bets are sent.</summary>
    public async Task StopBettingAsync()
    {
        // The flag is cleared first; the short delay then gives a loop that had just read it as
        // true time to store its bet in lastBet, which is awaited below. After that the loop adds
        // nothing more to AcceptedBets.
        betting = false;
        // A bet sent just before is answered (or given up) within the client's timeout.
        await Task.Delay(50);
        await lastBet;
    }

    /// <summary>One bet of 10 on a colour for the round, sent through <paramref name="via"/>; its outcome is recorded.</summary>
    public async Task SubmitAsync(long roundId, Uri via)
    {
        try
        {
            // The colour follows the round id, so the players of a round all bet alike: round 42
            // gets red, round 43 black.
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(via, "game/submit-bets"))
            {
                Content = JsonContent.Create(new { roundId, bets = new[] { new { betType = "color", betPosition = roundId % 2 == 0 ? "red" : "black", amount = 10 } } }),
            };
            request.Headers.Authorization = new("Bearer", token);
            using var reply = await http.SendAsync(request, stop.Token);
            var text = await reply.Content.ReadAsStringAsync(stop.Token);
            // Parsed before the status is looked at, so a reply that is not JSON is recorded with
            // status 0 and the exception's type name, whatever its HTTP status. A JSON refusal
            // without an "error" property keeps its status and gets null.
            using var body = JsonDocument.Parse(text);
            if (reply.IsSuccessStatusCode) lock (AcceptedBets) AcceptedBets.Add(body.RootElement.GetProperty("betId").GetInt64());
            else lock (Refused) Refused.Add(((int)reply.StatusCode, body.RootElement.TryGetProperty("error", out var error) ? error.GetString() : null));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            // A process that was just killed; the bet was either stored whole or not at all.
            lock (Refused) Refused.Add((0, e.GetType().Name));
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        // An exception from the loop is swallowed here, so that it cannot hide the test's own
        // failure or skip the clean-up below. The socket and the token source are released only
        // after the loop has ended, because it uses both.
        await loop.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await socket.DisposeAsync();
        http.Dispose();
        stop.Dispose();
    }
}
