/*
 * Measures how fast the server accepts bets, first over HTTP and then directly at the store, and
 * prints the costs that bound those rates. Setup comes first: host, accounts with tokens, then a
 * wait for an open round; both phases then reuse that round and the same players. RunAsync drives
 * each phase with concurrent workers, and each submission records its own outcome and latency.
 * Validation, raw disk, SQLite commit and refused login timings follow, one after another so that
 * they do not compete. The wallet audit needs the running host, so shutdown and file deletion come
 * last.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;
using Server.BetBench;

// Bet submissions per second: the real server in this process on 127.0.0.1, a real SQLite file in WAL mode
// with synchronous=FULL (every accepted submission is on disk before it is answered), real HTTP requests.
BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    // Bad arguments end the run with exit code 2 before any folder, database or server has been
    // created.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

var folder = options.Folder ?? Directory.CreateTempSubdirectory("roulette-betbench-").FullName;
Directory.CreateDirectory(folder);
// The process id keeps runs that share a given folder from opening or deleting each other's
// database.
var databasePath = Path.Combine(folder, $"bench-{Environment.ProcessId}.db");
var hostOptions = new GameServerHostOptions
{
    DatabasePath = databasePath,
    Configure = builder => builder.Logging.SetMinimumLevel(LogLevel.Warning),
};
// One long betting window, so every submission goes to an open round; limits out of the way.
hostOptions.Settings["Rounds:BettingSeconds"] = "86400";
hostOptions.Settings["Table:MaxRoundAmount"] = "1000000000000";
// The refused-login comparison below sends 80 logins from one address; a limiter stepping in would
// replace the passcode check being timed.
hostOptions.Settings["LoginRateLimit:PerAddress"] = "1000000";
hostOptions.Settings["LoginRateLimit:PerIdentifier"] = "1000000";

await using var host = await GameServerHost.StartAsync(hostOptions);
// One connection per worker, so requests do not wait in the client for a free connection and add
// that wait to their latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency })
{
    // The trailing slash matters: relative paths such as "game/submit-bets" replace whatever
    // follows the last slash of the base, so without it the last path segment would be lost.
    BaseAddress = new Uri(host.RestBaseUrl + "/"),
};
var accounts = host.Services.GetRequiredService<IAccountService>();
var rounds = host.Services.GetRequiredService<IRoundDirectory>();
var store = host.Services.GetRequiredService<IGameStore>();

Console.WriteLine($"Server.BetBench: {options.Players} players, {options.Concurrency} concurrent requests, {options.Duration.TotalSeconds:F0} s per phase, {Environment.ProcessorCount} cores");
Console.WriteLine($"database: {databasePath} ({await PragmasAsync(databasePath)})");

// Players and their tokens (each account and login is a full-strength passcode hash: spread over the cores).
var players = await Task.WhenAll(Enumerable.Range(1, options.Players).Select(i => Task.Run(async () =>
{
    // Names run from bench00001 upwards; the wrong-passcode logins near the end rebuild them with
    // the same format, so change both together.
    var name = $"bench{i:D5}";
    var id = await accounts.CreateUserAsync(name, name + "@bench.local", name, "bench-passcode", 1_000_000_000);
    var login = await accounts.LoginAsync(name, "bench-passcode") ?? throw new InvalidOperationException("login failed");
    return (Id: id, login.Token);
})));

// Polls every 10 ms until table "blue" has an open round. The snapshot is then used for every
// submission of both phases, which relies on the 86400-second (24-hour) window set above.
RoundSnapshot? current;
while (!rounds.TryGetCurrent("blue", out current) || !current.BettingOpen) await Task.Delay(10);

// Phase 1: the whole path a client takes: HTTP, bearer check, validation, one store transaction, reply.
var overHttp = new Figures("HTTP POST /api/game/submit-bets");
var elapsed = await RunAsync(options, async (worker, n) =>
{
    // Workers wrap around the players: with 10 players, workers 3 and 13 both bet as player 3, so
    // their submissions meet on one account.
    var player = players[worker % players.Length];
    // The number bet cycles through 0 to 36 as the worker's own counter grows; each submission
    // stakes 1 + 2 = 3.
    var body = $$"""{"roundId":{{current.RoundId}},"bets":[{"betType":"number","betPosition":"{{n % 37}}","amount":1},{"betType":"color","betPosition":"red","amount":2}]}""";
    using var request = new HttpRequestMessage(HttpMethod.Post, "game/submit-bets") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
    // Started after the request is built; SendAsync by default returns once the body has been
    // read, so the time covers the whole reply.
    var started = Stopwatch.GetTimestamp();
    using var response = await http.SendAsync(request);
    overHttp.Add(response.IsSuccessStatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
});
overHttp.Print(elapsed);

// Phase 2: the store alone, to show how much of that is the disk.
var storeOnly = new Figures("store PlaceBetsAsync only     ");
var lines = new[] { new BetLine("number", "7", 1), new BetLine("color", "red", 2) };
elapsed = await RunAsync(options, async (worker, _) =>
{
    var started = Stopwatch.GetTimestamp();
    var outcome = await store.PlaceBetsAsync(new BetPlacement(players[worker % players.Length].Id, current.RoundId, lines, long.MaxValue, DateTimeOffset.UtcNow));
    storeOnly.Add(outcome.Status == PlaceBetsStatus.Accepted, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
});
storeOnly.Print(elapsed);

ValidationFigures.Print(host.Services.GetRequiredService<Roulette.Server.BetRules.BetValidator>(), LoadAverage());

// What bounds it: the single SQLite writer, whose durable commit is a WAL append and an fsync.
Console.WriteLine($"raw write+fsync of 4 KB on the same disk: {FsyncRate(folder):F0} per second");
Console.WriteLine($"durable SQLite commits of one small row (WAL, synchronous=FULL): {await CommitRateAsync(folder):F0} per second");
Console.WriteLine("Submissions that queue while a commit is under way share the next one; each still has its own savepoint.");

// A refused login must not tell whether the account exists: an unknown identifier costs the same passcode
// check as a known one with a wrong passcode. Interleaved, so the machine's noise falls on both alike.
var unknownTimes = new List<double>();
var wrongTimes = new List<double>();
for (var i = 0; i < 40; i++)
{
    // With 8 players, i = 39 gives 39 % 8 + 1 = 8, so bench00008: the index always lands on an
    // account created above.
    foreach (var (identifier, into) in new[] { ($"nobody{i:D5}", unknownTimes), ($"bench{i % players.Length + 1:D5}", wrongTimes) })
    {
        using var content = new StringContent($$"""{"email":"{{identifier}}","password":"not-the-passcode"}""", Encoding.UTF8, "application/json");
        var started = Stopwatch.GetTimestamp();
        using var response = await http.PostAsync("login", content);
        into.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }
}
// Takes the upper middle of an even count: element 20 of 40 sorted values. Order() leaves the list
// itself unsorted.
double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
Console.WriteLine($"refused login, median: unknown identifier {Median(unknownTimes):F1} ms, wrong passcode {Median(wrongTimes):F1} ms, " +
    $"ratio {Median(unknownTimes) / Median(wrongTimes):F2} (1.00 means they cannot be told apart); load average {LoadAverage()}");

var audits = await store.AuditWalletsAsync();
Console.WriteLine($"ledger check: {audits.Count(a => a.Matches)} of {audits.Count} wallets equal the sum of their entries");

// The order matters: the host stops using the database, then clearing the pools closes idle
// connections that would still hold the files open. File.Delete ignores a -wal or -shm file that
// is already gone.
await host.StopAsync();
SqliteConnection.ClearAllPools();
foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(databasePath + suffix);
// Only the temporary folder made here is removed; a folder named by the caller stays.
if (options.Folder is null) Directory.Delete(folder, recursive: true);
return 0;

// Each worker submits one at a time, starting the next when the last is answered. No submission
// starts after the deadline, but those under way finish, so the returned time can exceed the
// duration: a 20 ms request begun at 9.99 s of 10 gives about 10.01 s. An exception from a
// submission surfaces once all workers have ended.
static async Task<TimeSpan> RunAsync(BenchOptions options, Func<int, int, Task> submit)
{
    var stopAt = Stopwatch.GetTimestamp() + (long)(options.Duration.TotalSeconds * Stopwatch.Frequency);
    var started = Stopwatch.GetTimestamp();
    await Task.WhenAll(Enumerable.Range(0, options.Concurrency).Select(worker => Task.Run(async () =>
    {
        for (var n = 0; Stopwatch.GetTimestamp() < stopAt; n++) await submit(worker, n);
    })));
    return Stopwatch.GetElapsedTime(started);
}

// Keeps the first three fields, the 1, 5 and 15 minute averages: "0.50 0.40 0.30 1/234 5678"
// becomes "0.50 0.40 0.30".
static string LoadAverage() =>
    File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

static async Task<string> PragmasAsync(string path)
{
    await using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
    await connection.OpenAsync();
    await using var command = connection.CreateCommand();
    // The journal mode is stored in the database file, so this separate connection can read it.
    // The synchronous setting belongs to each connection, so the text below states it rather than
    // querying it.
    command.CommandText = "PRAGMA journal_mode;";
    var journal = await command.ExecuteScalarAsync();
    return $"journal_mode={journal}, synchronous=FULL on every server connection";
}

static async Task<double> CommitRateAsync(string folder)
{
    var path = Path.Combine(folder, $"commits-{Environment.ProcessId}.db");
    var count = 0;
    var watch = Stopwatch.StartNew();
    await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
    {
        await connection.OpenAsync();
        await using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE t (id INTEGER PRIMARY KEY, v INTEGER);";
            await setup.ExecuteNonQueryAsync();
        }
        await using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO t (v) VALUES (1);";
        // Restarted so that opening the database and creating the table do not count towards the
        // one-second run.
        watch.Restart();
        while (watch.Elapsed < TimeSpan.FromSeconds(1))
        {
            await using var tx = connection.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to execute a command whose Transaction is not the
            // connection's active one, so the reused command is reassigned each time.
            insert.Transaction = tx;
            await insert.ExecuteNonQueryAsync();
            await tx.CommitAsync();
            count++;
        }
    }
    foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(path + suffix);
    return count / watch.Elapsed.TotalSeconds;
}

static double FsyncRate(string folder)
{
    var path = Path.Combine(folder, $"fsync-{Environment.ProcessId}.tmp");
    var block = new byte[4096];
    var count = 0;
    var watch = Stopwatch.StartNew();
    // A buffer size of 1 turns off FileStream's own buffering, so each Write goes straight to the
    // operating system.
    using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
    {
        while (watch.Elapsed < TimeSpan.FromSeconds(1))
        {
            // Rewrites the same 4096 bytes, so the file stops growing after the first pass.
            file.Position = 0;
            file.Write(block);
            file.Flush(flushToDisk: true);
            count++;
        }
    }
    File.Delete(path);
    return count / watch.Elapsed.TotalSeconds;
}
