using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Roulette.Server.Storage.Sql;

/// <summary>
/// The store's one data path over any SQL database: every statement, row mapping and money rule is here
/// once. A database adds how it opens connections and transactions, its schema, its <see cref="SqlDialect"/>,
/// and the two writes it does its own way for speed: a submission and a round's credits.
/// </summary>
internal abstract partial class SqlGameStore(SqlDialect dialect, ILogger logger) : IGameStore
{
    protected SqlDialect Dialect { get; } = dialect;

    protected ILogger Logger { get; } = logger;

    /// <inheritdoc />
    public abstract Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> on a connection of its own, outside a transaction.</summary>
    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction; it commits only if work returns. A write that
    /// breaks a uniqueness rule ends in <see cref="StoreConflictException"/>.
    /// </summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>Runs <paramref name="work"/>'s reads in one transaction that sees one snapshot.</summary>
    protected abstract Task<T> SnapshotAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// Creates schema_version when missing and runs the steps after the stored version, inside the caller's
    /// transaction (which keeps other processes out); the versions it ran, for the caller to log after commit.
    /// </summary>
    protected async Task<IReadOnlyList<int>> MigrateAsync(DbConnection connection, DbTransaction tx, IReadOnlyList<string> steps, CancellationToken ct)
    {
        await Exec(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL);", ct);
        var current = await ScalarAsync<int?>(connection, tx, "SELECT MAX(version) FROM schema_version;", ct) ?? 0;
        if (current > steps.Count)
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server's {steps.Count}; refusing to touch it.");
        var migrated = new List<int>();
        for (var version = current + 1; version <= steps.Count; version++)
        {
            await Exec(connection, tx, steps[version - 1], ct);
            await Exec(connection, tx, "INSERT INTO schema_version (version) VALUES (@v);", ct, ("@v", version));
            migrated.Add(version);
        }
        return migrated;
    }

    /// <summary>Logs each migrated version, once its transaction has committed.</summary>
    protected void LogMigrated(IReadOnlyList<int> versions, string where)
    {
        foreach (var version in versions) Logger.LogInformation("[Storage] Schema migrated to version {Version} in {Where}", version, where);
    }

    protected DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params SqlArg[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var arg in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = arg.Name;
            if (arg.Value is DateTimeOffset at) Dialect.SetTime(parameter, at);
            else
            {
                parameter.DbType = arg.Type;
                parameter.Value = arg.Value ?? DBNull.Value;
            }
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected async Task<int> Exec(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params SqlArg[] args)
    {
        await using var command = Command(connection, tx, sql, args);
        return await command.ExecuteNonQueryAsync(ct);
    }

    protected async Task<T?> ScalarAsync<T>(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params SqlArg[] args)
    {
        await using var command = Command(connection, tx, sql, args);
        var value = await command.ExecuteScalarAsync(ct);
        if (value is null or DBNull) return default;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    /// <summary>Every row of <paramref name="sql"/>, each read by <paramref name="read"/>.</summary>
    protected async Task<List<T>> RowsAsync<T>(DbConnection connection, DbTransaction? tx, string sql, Func<DbDataReader, T> read,
        CancellationToken ct, params SqlArg[] args)
    {
        await using var command = Command(connection, tx, sql, args);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct)) rows.Add(read(reader));
        return rows;
    }

    protected static long? NullableInt64(DbDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);

    protected static int? NullableInt32(DbDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetInt32(ordinal);
}
