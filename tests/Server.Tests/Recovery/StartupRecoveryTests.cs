/*
 * Builds a database through the store with one settled round and one left at a chosen stage, then
 * starts the server on it twice. The first start must settle the open round, which is checked in
 * balances, ledger rows, the round's own columns, the log and the player's history. The ledger
 * rows are then counted with no server running, and the second start must leave that count
 * unchanged. Crashed carries the ids and the seed from the setup to these checks.
 */
using System.Security.Cryptography;
using Roulette.Server.Accounts;
using Roulette.Server.Fairness;
using Roulette.Server.Storage.Sqlite;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Server.Tests.Api;
using Server.Tests.Support;

namespace Server.Tests.Recovery;

/// <summary>
/// A database as a crash leaves it: a round with accepted stakes that was never settled. Starting the server
/// on it must pay the round from its stored draw or refund it, exactly once, and say so in the log.
/// </summary>
public sealed class StartupRecoveryTests
{
    /// <summary>
    /// How far the round got before the crash. Only Drawn leaves a number to pay from; the two
    /// earlier stages lead to a refund. InsideBetRecoveryTests uses the same stages.
    /// </summary>
    public enum LeftAt { BettingOpen, BettingClosed, Drawn }

    [Theory]
    [InlineData(LeftAt.BettingOpen, false)]
    [InlineData(LeftAt.BettingClosed, false)]
    [InlineData(LeftAt.Drawn, true)]
    public async Task ARoundACrashLeftOpenIsPaidFromItsDrawOrRefundedOnce(LeftAt left, bool paid)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-recovery-").FullName;
        var crashed = await LeaveCrashedRoundAsync(Path.Combine(folder, "game.db"), left);

        var first = await ServerFixture.StartAsync(s => s.OnFakeClock(folder: folder));
        // The row count and the second start below both need the file after this fixture is
        // disposed.
        first.KeepFolder = true;
        await using (first)
        {
            // 7 is red: alice's red 100 returns 200 and her straight 10 returns 360; bob's black 50 loses.
            Assert.Equal(paid ? 1000 - 110 + 560 : 1000, (await first.MoneyAsync(crashed.Alice)).Balance);
            // Bob's lost 50 was taken when he placed it, so paying the round changes nothing for
            // him; a refund brings him back to 1000.
            Assert.Equal(paid ? 950 : 1000, (await first.MoneyAsync(crashed.Bob)).Balance);
            // Paid, the round adds one row, alice's win, since a loser gets none. Refunded, it
            // adds two, one for each bettor.
            Assert.Equal(paid ? 1 : 2, await first.ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {crashed.Round} AND kind <> 'stake'"));
            Assert.Equal(paid ? 0 : 1, await first.ScalarAsync($"SELECT voided FROM rounds WHERE id = {crashed.Round}"));
            // A refunded round also counts as settled; voided is what tells the two apart.
            Assert.Equal(1, await first.ScalarAsync($"SELECT settled_at IS NOT NULL FROM rounds WHERE id = {crashed.Round}"));
            Assert.Contains(first.Log.Texts, l => l.StartsWith("Warning", StringComparison.Ordinal)
                && l.Contains($"Recovery: round {crashed.Round}", StringComparison.Ordinal)
                && l.Contains(paid ? "settling it now" : "refunding its stakes", StringComparison.Ordinal));
            // The round settled in the earlier run is not touched again.
            Assert.Equal(1, await first.ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {crashed.EarlierRound}"));
            await first.AssertLedgersSumAsync();
            await AssertRevealedAsync(first, crashed, paid);
        }
        // Counts stakes too, so the comparison after the second start catches any row added for
        // this round, whatever its kind.
        var ledger = await CountLedgerAsync(folder, crashed.Round);

        await using var second = await ServerFixture.StartAsync(s => s.OnFakeClock(folder: folder));
        Assert.Equal(ledger, await second.ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {crashed.Round}"));
        // Equal row counts could hide a recovery that ran and wrote nothing; the silent log rules
        // that out as well.
        Assert.DoesNotContain(second.Log.Texts, l => l.Contains($"Recovery: round {crashed.Round}", StringComparison.Ordinal));
        await second.AssertLedgersSumAsync();
    }

    /// <summary>
    /// Seed is kept because the history check compares the revealed seed with the one the round was
    /// created with.
    /// </summary>
    private sealed record Crashed(long Alice, long Bob, long Round, long EarlierRound, byte[] Seed);

    /// <summary>Paid or refunded, the round shows its seed in the player's history, and the seed draws what was paid.</summary>
    private static async Task AssertRevealedAsync(ServerFixture server, Crashed crashed, bool paid)
    {
        // The setup created alice without a passcode that is known here, so she gets one before
        // the login.
        Assert.True(await server.Service<IAccountService>().ResetPasscodeAsync("alice", "alice-passcode"));
        var alice = await server.LoginAsync("alice", "alice-passcode");
        var (status, body) = await server.GetAsync("history?gameSlug=blue", alice);
        Assert.Equal(200, status);
        // Single fails both when the round is missing from the history and when it is listed
        // twice.
        var round = body.GetProperty("history").EnumerateArray().Select(b => b.GetProperty("round")).Single(r => r.GetProperty("id").GetInt64() == crashed.Round);
        var fairness = round.GetProperty("fairness");
        Assert.Equal(Convert.ToHexStringLower(crashed.Seed), fairness.GetProperty("serverSeed").GetString());
        // The commitment is the SHA-256 of the raw seed bytes, not of the hex text shown as
        // serverSeed.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(crashed.Seed)), fairness.GetProperty("commitment").GetString());
        // A refunded round must leave the result member out altogether; a null value would fail
        // too.
        if (paid) Assert.Equal(FairDraw.NumberOf(crashed.Seed, crashed.Round), round.GetProperty("result").GetProperty("winningNumber").GetInt32());
        else Assert.False(round.TryGetProperty("result", out _));
    }

    private static async Task<Crashed> LeaveCrashedRoundAsync(string path, LeftAt left)
    {
        // An hour before the fixture's start time, so the round is already old when the server
        // opens the file.
        var at = ServerFixture.Start.AddHours(-1);
        using var store = new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = path }), NullLogger<SqliteGameStore>.Instance);
        await store.InitializeAsync();
        var alice = (await store.CreateUserAsync(new NewUser("alice", "alice@example.com", "Alice", "unused"), 1000, at)).Id;
        var bob = (await store.CreateUserAsync(new NewUser("bob", "bob@example.com", "Bob", "unused"), 1000, at)).Id;

        // An earlier round, settled and paid nothing, that recovery must leave alone.
        var earlier = (await store.CreateRoundAsync("blue", "20261223-0001", RandomNumberGenerator.GetBytes(32), at)).Id;
        await store.PlaceBetsAsync(new BetPlacement(bob, earlier, [new BetLine("number", "0", 50)], 1000, at));
        // The payout function returns 0 whatever the line, so bob loses his 50 and this round's
        // ledger holds his stake alone.
        await store.SettleRoundAsync(earlier, 3, (_, _, _, _) => 0, at);
        // Puts bob back at 1000 so that the expected balances start from a round figure. The
        // adjustment is not booked under the earlier round, whose row count must stay 1.
        await store.AdjustBalanceAsync(bob, 50, "test: back to 1000", at);

        // The next id of a fresh file follows the earlier round's; its seed draws 7, as a live round would.
        var seed = KnownSeeds.Drawing(earlier + 1, 7);
        var round = (await store.CreateRoundAsync("blue", "20261223-0002", seed, at)).Id;
        // The seed was searched for this id in advance; a different id would break the link
        // between seed and number 7.
        Assert.Equal(earlier + 1, round);
        await store.PlaceBetsAsync(new BetPlacement(alice, round, [new BetLine("color", "red", 100), new BetLine("number", "7", 10)], 1000, at));
        await store.PlaceBetsAsync(new BetPlacement(bob, round, [new BetLine("color", "black", 50)], 1000, at));
        // Betting closes before the draw is recorded, so Drawn passes through both steps.
        if (left != LeftAt.BettingOpen) await store.CloseBettingAsync(round, at);
        if (left == LeftAt.Drawn) await store.RecordDrawAsync(round, 7, at);
        return new Crashed(alice, bob, round, earlier, seed);
    }

    private static async Task<long> CountLedgerAsync(string folder, long roundId)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left on it when the server starts again.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "game.db")};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM ledger WHERE round_id = {roundId}";
        // SQLite hands COUNT(*) back as a boxed long, so the cast must be to long; unboxing to int
        // would throw.
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
