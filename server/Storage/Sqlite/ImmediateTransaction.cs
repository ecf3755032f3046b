using Microsoft.Data.Sqlite;

namespace Roulette.Server.Storage.Sqlite;

/// <summary>Starts the transactions that take the file's write lock at once.</summary>
internal static class ImmediateTransaction
{
    private const int MaxStarts = 5;

    /// <summary>
    /// An immediate transaction on <paramref name="connection"/>. The driver waits out a busy file by running
    /// BEGIN again, and a start that came back busy while other connections opened or recovered the same file
    /// can leave that BEGIN open in SQLite: the next try then fails with "cannot start a transaction within a
    /// transaction" instead of waiting. That stray start holds nothing written, so it is rolled back and the
    /// transaction begun again.
    /// </summary>
    public static SqliteTransaction Begin(SqliteConnection connection)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return connection.BeginTransaction(deferred: false);
            }
            catch (SqliteException e) when (attempt < MaxStarts && e.SqliteErrorCode == SQLitePCL.raw.SQLITE_ERROR && !connection.GetAutocommit())
            {
                using var rollback = connection.CreateCommand();
                rollback.CommandText = "ROLLBACK;";
                rollback.ExecuteNonQuery();
            }
        }
    }

    // SQLite's own word on whether a transaction is open on the handle, whatever the driver believes.
    private static bool GetAutocommit(this SqliteConnection connection) => SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0;
}
