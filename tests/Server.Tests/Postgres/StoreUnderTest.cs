using Roulette.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Npgsql;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;

namespace Server.Tests.Postgres;

public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// A fresh store of either kind on its own database (a temp SQLite file, or a new PostgreSQL database on the
/// shared private server). <see cref="OpenAnother"/> gives a second store on the same database, as a second
/// server process has.
/// </summary>
internal sealed class StoreUnderTest : IAsyncDisposable
{
    /// <summary>
    /// Fixed time handed to the store for users, rounds and bets, so that what is stored does not
    /// depend on the machine's clock.
    /// </summary>
    public static readonly DateTimeOffset T0 = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    private readonly List<IGameStore> opened = [];
    /// <summary>
    /// Null for PostgreSQL, which tells DisposeAsync that there is no temp folder to delete.
    /// </summary>
    private readonly string? folder;
    /// <summary>
    /// A file path for SQLite but a whole connection string for PostgreSQL, so check Kind before
    /// using it.
    /// </summary>
    private readonly string target;

    private StoreUnderTest(StoreKind kind, string target, string? folder)
    {
        // Kind and target must be set before OpenAnother runs, since it reads both; an unset Kind
        // would read as Sqlite, the enum's zero value.
        Kind = kind;
        this.target = target;
        this.folder = folder;
        Store = OpenAnother();
    }

    public StoreKind Kind { get; }

    public IGameStore Store { get; }

    /// <summary>Creates the database and its schema.</summary>
    public static async Task<StoreUnderTest> CreateAsync(StoreKind kind, SharedPostgres postgres)
    {
        StoreUnderTest store;
        if (kind == StoreKind.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("roulette-store-").FullName;
            store = new StoreUnderTest(kind, Path.Combine(folder, "game.db"), folder);
        }
        else
        {
            store = new StoreUnderTest(kind, await postgres.NewDatabaseAsync(), null);
        }
        await store.Store.InitializeAsync();
        return store;
    }

    /// <summary>Another store on the same database, not yet initialised; its log goes to <paramref name="log"/> when given.</summary>
    public IGameStore OpenAnother(ILoggerProvider? log = null)
    {
        ILoggerFactory logs = log is null ? NullLoggerFactory.Instance : new LoggerFactory([log]);
        IGameStore store = Kind == StoreKind.Sqlite
            ? new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = target }), logs.CreateLogger<SqliteGameStore>())
            : new PostgresGameStore(Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = target }), logs.CreateLogger<PostgresGameStore>());
        opened.Add(store);
        return store;
    }

    public async Task<long> UserAsync(string name, long balance) =>
        (await Store.CreateUserAsync(new NewUser(name, $"{name}@example.com", name, "not-a-real-hash"), balance, T0)).Id;

    public async Task<long> OpenRoundAsync(string slug = "blue") => (await Store.CreateRoundAsync(slug, $"R-{Guid.NewGuid():N}", System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), T0)).Id;

    /// <summary>
    /// Takes the store as an argument so that bets can go through Store or through a second one
    /// from OpenAnother.
    /// </summary>
    public static Task<PlaceBetsOutcome> BetAsync(IGameStore store, long userId, long roundId, long roundLimit, params BetLine[] lines) =>
        store.PlaceBetsAsync(new BetPlacement(userId, roundId, lines, roundLimit, T0));

    /// <summary>One number read with plain SQL that both dialects share, around the store.</summary>
    public async Task<long> CountAsync(string sql)
    {
        if (Kind == StoreKind.Sqlite)
        {
            await using var connection = new SqliteConnection($"Data Source={target};Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            // Convert accepts whichever numeric type the provider returns. A result without rows
            // is null and counts as 0, but an SQL NULL arrives as DBNull, which ?? lets through
            // and the conversion rejects.
            return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }
        await using (var pg = new NpgsqlConnection(target))
        {
            await pg.OpenAsync();
            await using var command = new NpgsqlCommand(sql, pg);
            return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A connection of the test's own to the PostgreSQL database, behind the store's back.</summary>
    public async Task<NpgsqlConnection> OpenPostgresAsync()
    {
        Assert.Equal(StoreKind.Postgres, Kind);
        var connection = new NpgsqlConnection(target);
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>Runs a statement behind the store's back; for tampering the way only a fault or an intruder could.</summary>
    public async Task ExecuteRawAsync(string sql)
    {
        if (Kind == StoreKind.Sqlite)
        {
            await using var connection = new SqliteConnection($"Data Source={target};Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
            return;
        }
        await using var pg = new NpgsqlConnection(target);
        await pg.OpenAsync();
        await using var pgCommand = new NpgsqlCommand(sql, pg);
        await pgCommand.ExecuteNonQueryAsync();
    }

    public async Task AssertLedgerConsistentAsync()
    {
        // Stops at the first wallet that differs; an audit with no wallets passes.
        foreach (var wallet in await Store.AuditWalletsAsync())
            Assert.True(wallet.Matches, $"wallet of user {wallet.UserId} is {wallet.Balance} but its ledger sums to {wallet.LedgerSum}");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var store in opened)
        {
            if (store is IAsyncDisposable a) await a.DisposeAsync();
            else if (store is IDisposable d) d.Dispose();
        }
        if (folder is not null)
        {
            // Pooled connections can keep the database file open after their store is gone, and
            // Windows refuses to delete an open file, so the pools are emptied first.
            SqliteConnection.ClearAllPools();
            LocalProgram.DeleteFolder(folder);
        }
    }
}
