using System.Data;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Roulette.Server.Storage.Postgres;

/// <summary>
/// The store on a PostgreSQL database that several server processes share. Each call is one transaction on a
/// pooled connection; what SQLite gets from its single writer comes here from row locks: a submission holds
/// its round's row in share mode and its wallet's row exclusively, so closing, drawing or settling a round
/// waits for the submissions already in flight and every later one sees the round closed, whichever process
/// sent it.
/// </summary>
internal sealed partial class PostgresGameStore : IGameStore, IAsyncDisposable, IDisposable
{
    // Any constant will do; every process of every version takes the same one around its schema work.
    private const long SchemaLockKey = 0x526f756c65747465;
    private const int MaxAttempts = 5;

    private readonly ILogger<PostgresGameStore> logger;
    private readonly Lazy<NpgsqlDataSource> dataSource;
    private readonly string where;

    /// <summary>A store on the configured database; nothing is opened until the first call.</summary>
    public PostgresGameStore(IOptions<StorageOptions> options, ILogger<PostgresGameStore> logger)
    {
        this.logger = logger;
        var text = options.Value.ConnectionString ?? "";
        var builder = new NpgsqlConnectionStringBuilder(text);
        // Every submission runs the same few statements: prepared once per connection, they skip the planner.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        dataSource = new Lazy<NpgsqlDataSource>(() => NpgsqlDataSource.Create(builder), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>True when Npgsql can read <paramref name="connectionString"/>.</summary>
    internal static bool IsValidConnectionString(string? connectionString)
    {
        try
        {
            _ = new NpgsqlConnectionStringBuilder(connectionString);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        // Several processes may start at once on a fresh database: the advisory lock lets one create or
        // migrate the schema while the others wait, then find it done.
        await using var connection = await dataSource.Value.OpenConnectionAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        await Exec(connection, tx, "SELECT pg_advisory_xact_lock(@k);", ct, ("k", SchemaLockKey));
        await Exec(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL);", ct);
        var current = await ScalarAsync<int?>(connection, tx, "SELECT MAX(version) FROM schema_version;", ct) ?? 0;
        if (current > PostgresSchema.LatestVersion)
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server's {PostgresSchema.LatestVersion}; refusing to touch it.");
        for (var version = current + 1; version <= PostgresSchema.LatestVersion; version++)
        {
            await Exec(connection, tx, PostgresSchema.Steps[version - 1], ct);
            await Exec(connection, tx, "INSERT INTO schema_version (version) VALUES (@v);", ct, ("v", version));
            logger.LogInformation("[Storage] Schema migrated to version {Version} in {Database}", version, where);
        }
        await tx.CommitAsync(ct);
    }


    /// <summary>Closes the pooled connections.</summary>
    public async ValueTask DisposeAsync()
    {
        if (dataSource.IsValueCreated) await dataSource.Value.DisposeAsync();
    }

    /// <inheritdoc cref="DisposeAsync" />
    public void Dispose()
    {
        if (dataSource.IsValueCreated) dataSource.Value.Dispose();
    }

    private async Task<T> ReadAsync<T>(Func<NpgsqlConnection, Task<T>> work, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await dataSource.Value.OpenConnectionAsync(ct);
                return await work(connection);
            }
            catch (NpgsqlException e) when (attempt < 2 && IsBrokenConnection(e) && !ct.IsCancellationRequested)
            {
                // A pooled connection that a database restart cut: the next one is fresh.
                logger.LogWarning("[Storage] A connection to {Database} was lost ({Message}); retrying once", where, e.Message);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction; it commits only if work returns. A transaction that
    /// lost a lock race (a deadlock or a serialization failure) or whose pooled connection a database restart
    /// cut is run again from the start: nothing of it was written. A failure of the commit itself is not
    /// retried, as its outcome is unknown.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work, CancellationToken ct,
        IsolationLevel isolation = IsolationLevel.ReadCommitted)
    {
        for (var attempt = 1; ; attempt++)
        {
            T result;
            NpgsqlTransaction? open = null;
            NpgsqlConnection? connection = null;
            try
            {
                connection = await dataSource.Value.OpenConnectionAsync(ct);
                open = await connection.BeginTransactionAsync(isolation, ct);
                result = await work(connection, open);
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                await DisposeAsync(open, connection);
                throw new StoreConflictException("A record with the same unique value exists.", e);
            }
            catch (PostgresException e) when (attempt < MaxAttempts && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                await DisposeAsync(open, connection);
                logger.LogInformation("[Storage] A transaction lost a lock race ({State}); running it again", e.SqlState);
                continue;
            }
            catch (NpgsqlException e) when (attempt < 2 && IsBrokenConnection(e) && !ct.IsCancellationRequested)
            {
                await DisposeAsync(open, connection);
                logger.LogWarning("[Storage] A connection to {Database} was lost ({Message}); retrying once", where, e.Message);
                continue;
            }
            catch
            {
                await DisposeAsync(open, connection);
                throw;
            }
            try
            {
                await open.CommitAsync(CancellationToken.None);
                return result;
            }
            finally
            {
                await DisposeAsync(open, connection);
            }
        }
    }

    private static async ValueTask DisposeAsync(NpgsqlTransaction? tx, NpgsqlConnection? connection)
    {
        if (tx is not null) await tx.DisposeAsync();
        if (connection is not null) await connection.DisposeAsync();
    }

    // A socket error or an administrator's shutdown (57P01) on a connection taken from the pool.
    private static bool IsBrokenConnection(NpgsqlException e) =>
        e is PostgresException p ? p.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown : e.InnerException is IOException or System.Net.Sockets.SocketException;

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, tx);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static async Task<int> Exec(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<T?> ScalarAsync<T>(NpgsqlConnection connection, NpgsqlTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        if (value is null or DBNull) return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static NpgsqlParameter Param(string name, NpgsqlTypes.NpgsqlDbType type, object? value) => new(name, type) { Value = value ?? DBNull.Value };

    private static DateTimeOffset Utc(DateTimeOffset at) => at.ToUniversalTime();

    private static long? NullableInt64(NpgsqlDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}
