/*
 * Runs SQL given by tests directly on the SQLite file at DatabasePath. Every call opens its own
 * connection and disposes it before completing, so calls share only the file. The money checks
 * build on ScalarAsync, one query per number, so their figures belong together only while nothing
 * writes in between.
 */
using Microsoft.Data.Sqlite;

namespace Server.Tests.Support;

// Reads (and, for a fault, writes) the server's database file behind its back.
internal sealed partial class ServerFixture
{
    public async Task<long> ScalarAsync(string sql)
    {
        // Without pooling, disposal closes the file handle, leaving none idle when the fixture
        // deletes its folder.
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row gives 0, but a SQL NULL arrives as DBNull and throws, hence COALESCE around the
        // sums.
        return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<string?> TextAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row, NULL and non-text values all give null; an integer 5 is not turned into "5".
        return await command.ExecuteScalarAsync() as string;
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>What a refused request must leave untouched.</summary>
    public async Task<MoneyState> MoneyAsync(long userId) => new(
        await ScalarAsync($"SELECT balance FROM wallets WHERE user_id = {userId}"),
        await ScalarAsync($"SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE user_id = {userId}"),
        await ScalarAsync("SELECT COUNT(*) FROM ledger"),
        await ScalarAsync("SELECT COUNT(*) FROM bets"));

    /// <summary>
    /// Counts mismatched wallets: ledger rows 1000 and -50 require balance 950, no rows require 0.
    /// </summary>
    public async Task AssertLedgersSumAsync() =>
        Assert.Equal(0, await ScalarAsync(
            "SELECT COUNT(*) FROM wallets w WHERE w.balance <> (SELECT COALESCE(SUM(amount), 0) FROM ledger l WHERE l.user_id = w.user_id)"));
}

/// <summary>A wallet with its ledger, and the row counts a refusal must not move.</summary>
internal sealed record MoneyState(long Balance, long LedgerSum, long LedgerEntries, long Bets);
