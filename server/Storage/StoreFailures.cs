using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Roulette.Server.Storage;

/// <summary>
/// Tells a database that does not answer right now (stopped, restarting, unreachable, out of connections)
/// from a fault in the request itself: the first passes by itself and is worth a short "try again", not a
/// stack trace per request.
/// </summary>
internal static class StoreFailures
{
    public static bool IsUnavailable(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException p:
                    // 08: the connection; 57P0x: shutting down or starting up; 53300: no connection slot left.
                    return p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState is "57P01" or "57P02" or "57P03" or "53300";
                case NpgsqlException n when n.IsTransient:
                    return true;
                case SocketException or TimeoutException:
                    return true;
                // SQLITE_BUSY and SQLITE_LOCKED: another process holds the file longer than the wait.
                case SqliteException s when s.SqliteErrorCode is 5 or 6:
                    return true;
            }
        }
        return false;
    }
}
