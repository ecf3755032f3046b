using Microsoft.Data.Sqlite;
using Roulette.Server.Storage.Sqlite;

namespace Server.Tests.Storage;

// A start of the write transaction that finds a BEGIN the driver's own busy retry left open on the handle (seen
// when a dozen starts open a new file at once): it rolls that back and begins, instead of failing with "cannot
// start a transaction within a transaction".
public sealed class ImmediateTransactionTests
{
    [Fact]
    public void AStrayOpenBeginIsRolledBackAndTheTransactionStarts()
    {
        var folder = Directory.CreateTempSubdirectory("roulette-begin-").FullName;
        try
        {
            var file = $"Data Source={Path.Combine(folder, "game.db")};Pooling=False";
            using var connection = new SqliteConnection(file);
            connection.Open();
            Run(connection, "CREATE TABLE t (x integer);");
            // What the driver's retry leaves behind: a transaction open in SQLite that no transaction object owns.
            Run(connection, "BEGIN;");
            Assert.Throws<SqliteException>(() => connection.BeginTransaction(deferred: false));

            using (var tx = ImmediateTransaction.Begin(connection))
            {
                using var insert = connection.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = "INSERT INTO t VALUES (7);";
                insert.ExecuteNonQuery();
                tx.Commit();
            }

            using var other = new SqliteConnection(file);
            other.Open();
            using var read = other.CreateCommand();
            read.CommandText = "SELECT COUNT(*) FROM t WHERE x = 7;";
            Assert.Equal(1L, (long)read.ExecuteScalar()!);
            Assert.Throws<SqliteException>(() => Run(connection, "ROLLBACK;")); // nothing left open
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
