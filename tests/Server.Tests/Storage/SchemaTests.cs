/*
 * Runs the store's schema setup on real SQLite files: new ones, one started by many at once, one
 * holding first-version data and one marked with a newer version. InitializeAsync does the
 * migrating, and the tests then read schema_version, balances and indexes to see what it did.
 * schema_version gains one row per step, so its row count and highest version both equal
 * LatestVersion. TempStore hands over a store that is already initialized; tests that need the
 * file in an earlier state make their own folder. The rest check what the database enforces by
 * itself.
 */
using Roulette.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;
using Roulette.Server.Storage;

namespace Server.Tests.Storage;

public sealed class SchemaTests
{
    [Fact]
    public async Task ANewFileIsInWalModeAtTheLatestVersionAndASecondStartChangesNothing()
    {
        await using var temp = await TempStore.CreateAsync();
        // WAL mode is stored in the file, so a separate connection sees it too.
        Assert.Equal("wal", await temp.ScalarAsync<string>("PRAGMA journal_mode;"));
        Assert.Equal(SqliteSchema.LatestVersion, await temp.ScalarAsync<long>("SELECT MAX(version) FROM schema_version;"));

        var user = await temp.UserAsync("alice", 100);
        using (var again = temp.Open()) await again.InitializeAsync();

        // Counts rows instead of taking the maximum: a second start that ran the steps again would
        // add rows and leave the maximum unchanged.
        Assert.Equal(SqliteSchema.LatestVersion, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM schema_version;"));
        Assert.Equal(100L, await temp.Store.GetBalanceAsync(user));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task StartsAtOnceOnANewFileEachFindTheSchemaMigratedOnce(bool asOperatorCommands)
    {
        // TempStore would already have migrated the file, and here it must not exist until the
        // twelve starts compete to create it.
        var folder = Directory.CreateTempSubdirectory("roulette-schema-").FullName;
        var path = Path.Combine(folder, "game.db");
        try
        {
            // Holds the tasks back until all are created, so that their starts overlap as much as
            // possible.
            using var go = new ManualResetEventSlim();
            var starts = Enumerable.Range(0, 12).Select(_ => Task.Run(async () =>
            {
                go.Wait();
                if (asOperatorCommands) return (await Server.Tests.Operator.OperatorRun.RunAsync(path, null, "verify-ledger")).Output;
                using var store = new SqliteGameStore(Microsoft.Extensions.Options.Options.Create(new StorageOptions { DatabasePath = path }),
                    Microsoft.Extensions.Logging.Abstractions.NullLogger<SqliteGameStore>.Instance);
                await store.InitializeAsync();
                // The direct start returns the text that verify-ledger prints for an empty
                // database, so one assertion covers both cases.
                return "Wallets: 0";
            })).ToList();
            go.Set();

            // WhenAll rethrows the error of a failed start, so a start that hit a locked or
            // half-built file fails the test here.
            foreach (var output in await Task.WhenAll(starts)) Assert.Contains("Wallets: 0", output, StringComparison.Ordinal);

            await using var check = new SqliteConnection($"Data Source={path};Pooling=False");
            await check.OpenAsync();
            await using var command = check.CreateCommand();
            command.CommandText = "SELECT COUNT(*), MAX(version) FROM schema_version;";
            await using var reader = await command.ExecuteReaderAsync();
            Assert.True(await reader.ReadAsync());
            // A step recorded twice would push the count above the highest version.
            Assert.Equal(SqliteSchema.LatestVersion, reader.GetInt32(0));
            Assert.Equal(SqliteSchema.LatestVersion, reader.GetInt32(1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task ADatabaseOfTheFirstVersionIsMigratedWithItsMoneyIntact()
    {
        var folder = Directory.CreateTempSubdirectory("roulette-schema-").FullName;
        var path = Path.Combine(folder, "game.db");
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await old.OpenAsync();
            await using var command = old.CreateCommand();
            // The first schema step has to run before the rows go in, as it creates their tables.
            // Most inserts name no columns and so depend on that step's column order. The money
            // agrees across tables: 100 to start less a stake of 30 leaves 70 in the wallet, with
            // the bet still open.
            command.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);"
                + SqliteSchema.Steps[0] + """
                INSERT INTO users VALUES (1, 'alice', 'alice@example.com', 'Alice', 'hash', '2026-12-01T00:00:00.000Z');
                INSERT INTO wallets VALUES (1, 70);
                INSERT INTO rounds (id, slug, round_number, opened_at) VALUES (1, 'blue', '20261201-0001', '2026-12-01T00:00:00.000Z');
                INSERT INTO bets VALUES (1, 1, 1, 30, NULL, '2026-12-01T00:00:01.000Z');
                INSERT INTO bet_lines VALUES (1, 1, 'color', 'red', 30, NULL);
                INSERT INTO ledger VALUES (1, 1, 'adjustment', 100, 100, NULL, NULL, 'starting balance', '2026-12-01T00:00:00.000Z');
                INSERT INTO ledger VALUES (2, 1, 'stake', -30, 70, 1, 1, NULL, '2026-12-01T00:00:01.000Z');
                """;
            await command.ExecuteNonQueryAsync();
        }

        using (var store = new SqliteGameStore(Microsoft.Extensions.Options.Options.Create(new StorageOptions { DatabasePath = path }),
            Microsoft.Extensions.Logging.Abstractions.NullLogger<SqliteGameStore>.Instance))
        {
            await store.InitializeAsync();
            Assert.Equal(70L, await store.GetBalanceAsync(1));
            // The 30 staked before the migration counts towards the limit of 40: 30 + 20 = 50 is
            // refused.
            Assert.Equal(PlaceBetsStatus.RoundLimitExceeded,
                (await store.PlaceBetsAsync(new BetPlacement(1, 1, [new BetLine("color", "black", 20)], 40, DateTimeOffset.UtcNow))).Status);
            // 30 + 10 = 40 reaches the limit exactly and is accepted.
            Assert.Equal(PlaceBetsStatus.Accepted,
                (await store.PlaceBetsAsync(new BetPlacement(1, 1, [new BetLine("color", "black", 10)], 40, DateTimeOffset.UtcNow))).Status);
            // The audit now covers old and new entries together: 100 - 30 - 10 = 60.
            Assert.All(await store.AuditWalletsAsync(), w => Assert.True(w.Matches));
            // A round from before seeds reads without one, and settles as before.
            Assert.Null((await store.GetRoundAsync(1))!.ServerSeed);
            // The payout function returns 0 for every line, so both bets lose. False means that
            // this call did the settling.
            Assert.False((await store.SettleRoundAsync(1, 3, (_, _, _, _) => 0, DateTimeOffset.UtcNow)).AlreadySettled);
        }
        await using (var check = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await check.OpenAsync();
            await using var command = check.CreateCommand();
            // Puts the version and the names of all indexes on bets into one string. Adding,
            // dropping or renaming an index on that table means changing the expected text.
            command.CommandText = "SELECT (SELECT MAX(version) FROM schema_version) || ' ' || (SELECT group_concat(name) FROM sqlite_master WHERE type = 'index' AND tbl_name = 'bets');";
            Assert.Equal($"{SqliteSchema.LatestVersion} bets_user,bets_round_stakes", await command.ExecuteScalarAsync());
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task ADatabaseFromANewerServerIsRefusedUntouched()
    {
        await using var temp = await TempStore.CreateAsync();
        await using (var raw = await temp.RawAsync())
        await using (var command = raw.CreateCommand())
        {
            // The extra row makes 99 the highest version in the file, above any step this server
            // knows.
            command.CommandText = "INSERT INTO schema_version (version) VALUES (99);";
            await command.ExecuteNonQueryAsync();
        }
        using var newer = temp.Open();
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitializeAsync());
        // The message has to name the version found, so that an operator can see why the start was
        // refused.
        Assert.Contains("99", error.Message);
    }

    [Theory]
    [InlineData("UPDATE ledger SET amount = amount + 1000;")]
    [InlineData("DELETE FROM ledger;")]
    public async Task TheLedgerRefusesToBeRewritten(string sql)
    {
        await using var temp = await TempStore.CreateAsync();
        // The starting balance puts a row in the ledger. On an empty ledger both statements would
        // touch no rows and nothing would be refused.
        await temp.UserAsync("alice", 100);
        // Goes around the store, so the refusal must come from the database itself.
        await using var raw = await temp.RawAsync();
        await using var command = raw.CreateCommand();
        command.CommandText = sql;
        var error = await Assert.ThrowsAsync<SqliteException>(() => command.ExecuteNonQueryAsync());
        Assert.Contains("append-only", error.Message);
        // Shows that the refused statement left no change: an altered or missing entry would no
        // longer add up to the wallet.
        await temp.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task EveryConnectionEnforcesForeignKeysAndFullSync()
    {
        // Both settings belong to a connection and not to the file, so the store is asked for its
        // own; a raw connection would only report its own values.
        await using var temp = await TempStore.CreateAsync();
        // synchronous: 2 is FULL; foreign_keys: 1 is on
        Assert.Equal((1L, 2L), await temp.Store.ConnectionSettingsAsync());
    }
}
