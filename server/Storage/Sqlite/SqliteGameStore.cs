using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Storage.Sqlite;

/// <summary>
/// The store on one SQLite file. Every call opens its own pooled connection, so concurrent requests never
/// share one. Writes pass one at a time through a gate: SQLite takes a single writer anyway, and queueing
/// here is fairer and cheaper than its busy-retry loop.
/// </summary>
internal sealed partial class SqliteGameStore : IGameStore, IDisposable
{
    private readonly string connectionString;
    private readonly string path;
    private readonly ILogger<SqliteGameStore> logger;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    /// <summary>A store on the configured file; nothing is opened until the first call.</summary>
    public SqliteGameStore(IOptions<StorageOptions> options, ILogger<SqliteGameStore> logger)
    {
        path = Path.GetFullPath(options.Value.DatabasePath);
        this.logger = logger;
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
    public async Task InitializeAsync(CancellationToken ct = default)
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
        var migrated = new List<int>();
        await using (var tx = connection.BeginTransaction(deferred: false))
        {
            await Exec(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);", ct);
            var current = await ScalarAsync<long?>(connection, tx, "SELECT MAX(version) FROM schema_version;", ct) ?? 0;
            if (current > Schema.LatestVersion)
                throw new InvalidOperationException(
                    $"The database has schema version {current}, newer than this server's {Schema.LatestVersion}; refusing to touch it.");

            for (var version = (int)current + 1; version <= Schema.LatestVersion; version++)
            {
                await Exec(connection, tx, Schema.Steps[version - 1], ct);
                await Exec(connection, tx, "INSERT INTO schema_version (version) VALUES ($v);", ct, ("$v", version));
                migrated.Add(version);
            }
            await tx.CommitAsync(ct);
        }
        foreach (var version in migrated) logger.LogInformation("[Storage] Schema migrated to version {Version} in {Path}", version, path);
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

    private async Task<T> ReadAsync<T>(Func<SqliteConnection, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await work(connection);
    }

    /// <summary>Runs <paramref name="work"/> in one immediate transaction; it commits only if work returns.</summary>
    private async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            await using var connection = await OpenAsync(ct);
            await using var tx = connection.BeginTransaction(deferred: false);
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

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static async Task<int> Exec(SqliteConnection connection, SqliteTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<T?> ScalarAsync<T>(SqliteConnection connection, SqliteTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        if (value is null or DBNull) return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    private static string Stamp(DateTimeOffset at) =>
        at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static DateTimeOffset ParseStamp(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    private static long? NullableInt64(SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}
