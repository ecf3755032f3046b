using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Sqlite;

/// <summary>
/// The store on one SQLite file. Every call opens its own pooled connection, so concurrent requests never
/// share one. Writes pass one at a time through a gate: SQLite takes a single writer anyway, and queueing
/// here is fairer and cheaper than its busy-retry loop.
/// </summary>
internal sealed partial class SqliteGameStore : SqlGameStore, IDisposable
{
    private readonly string connectionString;
    private readonly string path;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <summary>A store on the configured file; nothing is opened until the first call.</summary>
    public SqliteGameStore(IOptions<StorageOptions> options, ILogger<SqliteGameStore> logger) : base(SqliteDialect.Instance, logger)
    {
        path = Path.GetFullPath(options.Value.DatabasePath);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <inheritdoc />
    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        await using var connection = await OpenAsync(ct);
        // WAL is remembered by the file itself; it must be set outside a transaction.
        var mode = await ScalarAsync<string>(connection, null, "PRAGMA journal_mode=WAL;", ct);
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"The database could not be switched to WAL (it reports {mode}).");

        // The version is read and the steps run in one immediate transaction: another process starting on the
        // same file at the same moment waits for the write lock and then finds the schema already migrated.
        IReadOnlyList<int> migrated;
        await using (var tx = ImmediateTransaction.Begin(connection))
        {
            migrated = await MigrateAsync(connection, tx, SqliteSchema.Steps, ct);
            await tx.CommitAsync(ct);
        }
        LogMigrated(migrated, path);
    }

    /// <summary>Releases the file's pooled connections.</summary>
    public void Dispose()
    {
        // Closes the pooled handles, so the file is released (and a test can delete its folder).
        using (var connection = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(connection);
        writeGate.Dispose();
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Per connection: every commit reaches the disk before it is reported; waits on a lock held by
            // another process (an operator command) instead of failing at once.
            await Exec(connection, null, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;", ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>What a fresh connection of this store runs with: (foreign_keys, synchronous).</summary>
    internal Task<(long ForeignKeys, long Synchronous)> ConnectionSettingsAsync(CancellationToken ct = default) =>
        ReadAsync(async connection => (
            await ScalarAsync<long>(connection, null, "PRAGMA foreign_keys;", ct),
            await ScalarAsync<long>(connection, null, "PRAGMA synchronous;", ct)), ct);

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await work(connection);
    }

    protected override async Task<T> SnapshotAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = connection.BeginTransaction(deferred: true);
        return await work(connection, tx);
    }

    /// <summary>Runs <paramref name="work"/> in one immediate transaction; it commits only if work returns.</summary>
    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            await using var connection = await OpenAsync(ct);
            await using var tx = ImmediateTransaction.Begin(connection);
            var result = await work(connection, tx);
            await tx.CommitAsync(CancellationToken.None);
            return result;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19 && e.SqliteExtendedErrorCode == 2067)
        {
            throw new StoreConflictException("A record with the same unique value exists.", e);
        }
        finally
        {
            writeGate.Release();
        }
    }
}
