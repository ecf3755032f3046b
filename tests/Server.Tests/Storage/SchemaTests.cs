using Microsoft.Data.Sqlite;

namespace Server.Tests.Storage;

public sealed class SchemaTests
{
    [Fact]
    public async Task A_new_file_is_in_wal_mode_at_the_latest_version_and_a_second_start_changes_nothing()
    {
        await using var temp = await TempStore.CreateAsync();
        Assert.Equal("wal", await temp.ScalarAsync<string>("PRAGMA journal_mode;"));
        Assert.Equal(1L, await temp.ScalarAsync<long>("SELECT MAX(version) FROM schema_version;"));

        var user = await temp.UserAsync("alice", 100);
        using (var again = temp.Open()) await again.InitializeAsync();

        Assert.Equal(1L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM schema_version;"));
        Assert.Equal(100L, await temp.Store.GetBalanceAsync(user));
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_untouched()
    {
        await using var temp = await TempStore.CreateAsync();
        await using (var raw = await temp.RawAsync())
        await using (var command = raw.CreateCommand())
        {
            command.CommandText = "INSERT INTO schema_version (version) VALUES (99);";
            await command.ExecuteNonQueryAsync();
        }
        using var newer = temp.Open();
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitializeAsync());
        Assert.Contains("99", error.Message);
    }

    [Theory]
    [InlineData("UPDATE ledger SET amount = amount + 1000;")]
    [InlineData("DELETE FROM ledger;")]
    public async Task The_ledger_refuses_to_be_rewritten(string sql)
    {
        await using var temp = await TempStore.CreateAsync();
        await temp.UserAsync("alice", 100);
        await using var raw = await temp.RawAsync();
        await using var command = raw.CreateCommand();
        command.CommandText = sql;
        var error = await Assert.ThrowsAsync<SqliteException>(() => command.ExecuteNonQueryAsync());
        Assert.Contains("append-only", error.Message);
        await temp.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task Every_connection_enforces_foreign_keys_and_full_sync()
    {
        await using var temp = await TempStore.CreateAsync();
        // synchronous: 2 is FULL; foreign_keys: 1 is on
        Assert.Equal((1L, 2L), await temp.Store.ConnectionSettingsAsync());
    }
}
