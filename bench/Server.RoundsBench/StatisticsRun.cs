/*
 * Times room statistics on SQLite and, when a connection string is given, on PostgreSQL. For each
 * store RunAsync creates the schema through the store, fills the rounds table over a separate
 * connection, then calls MeasureAsync. That method times two ways to the same summary, the store's
 * aggregate and a count over the history, and prints both. The fill must come first, because
 * TimeAsync rejects a run that counted no rounds.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Npgsql;
using Roulette.Server.Statistics;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;
using Roulette.Server.Storage.Sqlite;

namespace Server.RoundsBench;

/// <summary>
/// The work of GET /statistics (the store's one aggregate, then the summary with its test) on a store holding
/// <c>rounds</c> settled rounds in each of two rooms, beside the same counts made in code from the rounds as the
/// history reads them. The goal is under 20 ms at the largest N (1000).
/// </summary>
internal static class StatisticsRun
{
    /// <summary>
    /// Untimed calls first, so that JIT compilation and cold caches stay out of the figures.
    /// </summary>
    private const int Warmup = 20;
    private const int Runs = 200;

    public static async Task RunAsync(int rounds, string? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-statistics-").FullName;
        try
        {
            var path = Path.Combine(folder, "game.db");
            using (var sqlite = new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = path }), NullLogger<SqliteGameStore>.Instance))
            {
                await sqlite.InitializeAsync();
                await FillSqliteAsync(path, rounds);
                await MeasureAsync("SQLite", sqlite, rounds);
            }
            if (postgres is null)
            {
                Console.WriteLine("PostgreSQL: not measured (give --postgres \"<connection string>\" of an empty database)");
                // The finally block still runs on this return and removes the temporary folder.
                return;
            }
            await using var pg = new PostgresGameStore(Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = postgres }),
                NullLogger<PostgresGameStore>.Instance);
            await pg.InitializeAsync();
            await FillPostgresAsync(postgres, rounds);
            await MeasureAsync("PostgreSQL", pg, rounds);
        }
        finally
        {
            // Pooled connections can keep the database file open, which on some systems blocks the
            // delete, so the pools are emptied first.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task MeasureAsync(string store, IGameStore db, int rounds)
    {
        foreach (var n in new[] { 500, 1000 })
        {
            // Returning the number of rounds gives TimeAsync a result to check.
            var ours = await TimeAsync(async () => RoomStatistics.Summarise("blue", n, await db.CountRecentNumbersAsync("blue", n)).Rounds);
            var baseline = await TimeAsync(async () =>
            {
                var counts = new long[37];
                // Relies on a winning number in every round read; both fill methods set one on
                // each row.
                foreach (var round in await db.GetRecentRoundsAsync("blue", n)) counts[round.WinningNumber!.Value]++;
                return RoomStatistics.Summarise("blue", n, counts).Rounds;
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{store}, last {n} of {rounds} rounds: median {ours.Median:F2} ms, p95 {ours.P95:F2} ms (goal under 20 ms); history read and counted in code: median {baseline.Median:F2} ms ({Load.Average()})"));
            // The ratio is printed for the largest N only. Below 1 the aggregate is faster: 5 ms
            // against 10 ms prints 0.50x.
            if (n == 1000)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"statistics of the last 1000 rounds ({store}, {rounds} stored): {ours.Median:F2} ms vs {baseline.Median:F2} ms counting the history in code = {ours.Median / baseline.Median:F2}x"));
        }
    }

    /// <summary>
    /// Runs the work one call at a time and reads the percentiles from the sorted times.
    /// </summary>
    private static async Task<(double Median, double P95)> TimeAsync(Func<Task<long>> work)
    {
        for (var i = 0; i < Warmup; i++) await work();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            // The check falls inside the timed span but costs next to nothing; it stops an empty
            // result from passing as a fast one.
            if (await work() == 0) throw new InvalidOperationException("no round was counted");
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // With 200 runs these are indexes 100 and 190, the 101st and 191st smallest times.
        return (times[Runs / 2], times[Runs * 95 / 100]);
    }

    // Rounds as the engine leaves them, both rooms interleaved: the aggregate must skip the other room's rows.
    private static async Task FillSqliteAsync(string path, int rounds)
    {
        await using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        await connection.OpenAsync();
        // One transaction for all rows: without it SQLite would commit each insert by itself,
        // which is far slower.
        await using var tx = connection.BeginTransaction();
        await using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = """
            INSERT INTO rounds (slug, round_number, opened_at, betting_closed_at, winning_number, drawn_at, settled_at, server_seed)
            VALUES ($s, $n, '2026-12-23T09:00:00.000Z', '2026-12-23T09:00:25.000Z', $w, '2026-12-23T09:00:28.000Z', '2026-12-23T09:00:28.000Z', randomblob(32));
            """;
        var slug = insert.Parameters.Add("$s", SqliteType.Text);
        var number = insert.Parameters.Add("$n", SqliteType.Text);
        var winning = insert.Parameters.Add("$w", SqliteType.Integer);
        // The fixed seed repeats the same sequence of numbers on each run; Next(37) gives 0 to 36.
        var random = new Random(37);
        // Even i goes to blue and odd to green, so 100,000 rounds make 200,000 rows, half in each
        // room, with numbers R-0 to R-199999.
        for (var i = 0; i < 2 * rounds; i++)
        {
            slug.Value = i % 2 == 0 ? "blue" : "green";
            number.Value = $"R-{i}";
            winning.Value = random.Next(37);
            await insert.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Builds the same interleaved layout as the SQLite fill in a single statement on the server.
    /// Each seed joins two MD5 values of 32 hex digits, which decode to 32 bytes, the length
    /// randomblob(32) gives. The winning numbers are not seeded, so they differ between runs.
    /// </summary>
    private static async Task FillPostgresAsync(string connectionString, int rounds)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var insert = new NpgsqlCommand("""
            INSERT INTO rounds (slug, round_number, opened_at, betting_closed_at, winning_number, drawn_at, settled_at, server_seed)
            SELECT CASE WHEN i % 2 = 0 THEN 'blue' ELSE 'green' END, 'R-' || i, now(), now(), floor(random() * 37)::int, now(), now(),
                   decode(md5(i::text) || md5((i + 1)::text), 'hex')
            FROM generate_series(0, @last) AS i;
            """, connection);
        // generate_series includes its upper bound, hence the minus one: 0 to 199999 for 100,000
        // rounds.
        insert.Parameters.AddWithValue("last", 2 * rounds - 1);
        await insert.ExecuteNonQueryAsync();
        // Refreshes the planner's statistics after the bulk insert, so that the timed queries are
        // not planned on figures from before it.
        await using var analyse = new NpgsqlCommand("ANALYZE rounds;", connection);
        await analyse.ExecuteNonQueryAsync();
    }
}
