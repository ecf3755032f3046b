using Npgsql;

namespace Roulette.Server.Storage.Postgres;

/// <summary>
/// What an operator must change when the server cannot start on its PostgreSQL database: one line naming the
/// setting, for the faults of the setup (the server makes its tables, never the database or the role).
/// </summary>
internal static class PostgresStartFailures
{
    private const string Setting = StorageOptions.Section + ":" + nameof(StorageOptions.ConnectionString);

    /// <summary>The line for a fault of the setup, or null for any other fault.</summary>
    public static string? Describe(Exception failure, string? connectionString)
    {
        var where = Where(connectionString);
        for (var e = failure; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException { SqlState: PostgresErrorCodes.InvalidCatalogName } p:
                    return $"{Setting} names a database that does not exist on {where.Server} ({p.MessageText}): create it first, e.g. CREATE DATABASE {where.Database} OWNER {where.User}; the server creates only its tables.";
                case PostgresException { SqlState: PostgresErrorCodes.InvalidPassword or PostgresErrorCodes.InvalidAuthorizationSpecification } p:
                    return $"{Setting}: {where.Server} refuses the login ({p.MessageText}): the role and its password must exist first, e.g. CREATE ROLE {where.User} LOGIN PASSWORD '...'.";
                case PostgresException { SqlState: PostgresErrorCodes.InsufficientPrivilege } p:
                    return $"{Setting}: the role {where.User} may not create the server's tables in {where.Database} ({p.MessageText}): make it the database's owner.";
                case NpgsqlException n when n.InnerException is System.Net.Sockets.SocketException or TimeoutException:
                    return $"{Setting}: no PostgreSQL answers at {where.Server} ({n.InnerException!.Message}).";
            }
        }
        return null;
    }

    private static (string Server, string Database, string User) Where(string? connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString ?? "");
        return ($"{builder.Host}:{builder.Port}", builder.Database ?? "roulette", builder.Username ?? "roulette");
    }
}
