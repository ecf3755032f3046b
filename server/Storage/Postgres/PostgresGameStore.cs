using System.Data;
using System.Data.Common;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Npgsql;
using Roulette.Server.Storage.Sql;

namespace Roulette.Server.Storage.Postgres;

/// <summary>
/// The store on a PostgreSQL database that several server processes share. Each call is one transaction on a
/// pooled connection (a batch of submissions too); what SQLite gets from its single writer comes here from
/// row locks: a batch holds its rounds' rows in share mode and its wallets' rows exclusively, so closing,
/// drawing or settling a round waits for the submissions already in flight and every later one sees the
/// round closed, whichever process sent it.
/// </summary>
internal sealed partial class PostgresGameStore : SqlGameStore, IAsyncDisposable, IDisposable
{
    // Any constant will do; every process of every version takes the same one around its schema work.
    private const long SchemaLockKey = 0x526f756c65747465;
    private const int MaxAttempts = 5;

    /// <summary>
    /// Batches of one process in the database at once. Measured with three processes on one database: one
    /// lane leaves the database idle while a batch travels, four put so many batches on each round's row
    /// (every batch holds it in share mode) that three processes stored fewer bets than one.
    /// </summary>
    internal const int BetLaneCount = 2;

    private readonly Lazy<NpgsqlDataSource> dataSource;
    private readonly BetLane[] betLanes = [.. Enumerable.Range(0, BetLaneCount).Select(_ => new BetLane())];
    private readonly string where;

    /// <summary>A store on the configured database; nothing is opened until the first call.</summary>
    public PostgresGameStore(IOptions<StorageOptions> options, ILogger<PostgresGameStore> logger) : base(PostgresDialect.Instance, logger)
    {
        var text = options.Value.ConnectionString ?? "";
        var builder = new NpgsqlConnectionStringBuilder(text);
        // Every submission runs the same few statements: prepared once per connection, they skip the planner.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // The store leaves no session state behind (no settings, no session locks, no temporary tables), so
        // the seven statements that reset a pooled connection at every use would buy nothing: with a short
        // read per request and a batch per commit, they were most of the statements the database ran.
        if (!Names(text, "NoResetOnClose")) builder.NoResetOnClose = true;
        where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        dataSource = new Lazy<NpgsqlDataSource>(() => NpgsqlDataSource.Create(builder), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // Whether the connection string itself sets the option, under either of its spellings.
    private static bool Names(string connectionString, string option) =>
        new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Any(k => k.Replace(" ", "", StringComparison.Ordinal).Equals(option, StringComparison.OrdinalIgnoreCase));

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
    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        // Several processes may start at once on a fresh database: the advisory lock lets one create or
        // migrate the schema while the others wait, then find it done.
        IReadOnlyList<int> migrated;
        await using (var connection = await dataSource.Value.OpenConnectionAsync(ct))
        await using (var tx = await connection.BeginTransactionAsync(ct))
        {
            await Exec(connection, tx, "SELECT pg_advisory_xact_lock(@k);", ct, ("@k", SchemaLockKey));
            migrated = await MigrateAsync(connection, tx, PostgresSchema.Steps, ct);
            await tx.CommitAsync(ct);
        }
        LogMigrated(migrated, where);
    }

    /// <summary>Closes the pooled connections.</summary>
    public async ValueTask DisposeAsync()
    {
        if (dataSource.IsValueCreated) await dataSource.Value.DisposeAsync();
        foreach (var lane in betLanes) lane.Gate.Dispose();
    }

    /// <inheritdoc cref="DisposeAsync" />
    public void Dispose()
    {
        if (dataSource.IsValueCreated) dataSource.Value.Dispose();
        foreach (var lane in betLanes) lane.Gate.Dispose();
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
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
                Logger.LogWarning("[Storage] A connection to {Database} was lost ({Message}); retrying once", where, e.Message);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction; it commits only if work returns. A transaction that
    /// lost a lock race (a deadlock or a serialization failure) or whose pooled connection a database restart
    /// cut is run again from the start: nothing of it was written. A failure of the commit itself is not
    /// retried, as its outcome is unknown.
    /// </summary>
    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        RunAsync(work, IsolationLevel.ReadCommitted, ct);

    /// <summary>Repeatable read: every statement of the transaction sees the snapshot its first one saw.</summary>
    protected override Task<T> SnapshotAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        RunAsync(work, IsolationLevel.RepeatableRead, ct);

    private async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, IsolationLevel isolation, CancellationToken ct)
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
                Logger.LogInformation("[Storage] A transaction lost a lock race ({State}); running it again", e.SqlState);
                continue;
            }
            catch (NpgsqlException e) when (attempt < 2 && IsBrokenConnection(e) && !ct.IsCancellationRequested)
            {
                await DisposeAsync(open, connection);
                Logger.LogWarning("[Storage] A connection to {Database} was lost ({Message}); retrying once", where, e.Message);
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

    private static DateTimeOffset Utc(DateTimeOffset at) => at.ToUniversalTime();
}
