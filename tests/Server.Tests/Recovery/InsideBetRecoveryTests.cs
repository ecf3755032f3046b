/*
 * Writes a game database straight through the store, stops at a chosen stage of one round, then
 * starts the server on that folder twice. The first start has to settle carol's seven stakes,
 * which the test reads back from her balance, the bet lines and the ledger. The second start opens
 * the same file and must find the same figures. LeaveCrashedRoundAsync has to finish before either
 * start, and LinesAsync gives the string by which the two starts are compared.
 */
using Roulette.Server.Storage.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Recovery;

/// <summary>A round of inside bets that a crash left unsettled: the next start pays each line from the stored draw, or refunds them all, once.</summary>
public sealed class InsideBetRecoveryTests
{
    // Drawn 17: the split, street, corner and six line win; the trio, first four and zero split lose.
    private static readonly (string Type, string Position, long Amount, long PaidOn17)[] Lines =
    [
        ("split", "17-20", 10, 180),
        ("street", "16-17-18", 10, 120),
        ("corner", "17-18-20-21", 10, 90),
        ("sixline", "13-14-15-16-17-18", 10, 60),
        ("trio", "0-1-2", 10, 0),
        ("firstfour", "0-1-2-3", 10, 0),
        ("split", "0-3", 10, 0),
    ];

    [Theory]
    [InlineData(StartupRecoveryTests.LeftAt.BettingOpen)]
    [InlineData(StartupRecoveryTests.LeftAt.BettingClosed)]
    [InlineData(StartupRecoveryTests.LeftAt.Drawn)]
    public async Task InsideBetsACrashLeftOpenArePaidLineByLineOrRefundedOnce(StartupRecoveryTests.LeftAt left)
    {
        var folder = Directory.CreateTempSubdirectory("roulette-inside-recovery-").FullName;
        var (carol, round) = await LeaveCrashedRoundAsync(Path.Combine(folder, "game.db"), left);
        var paid = left == StartupRecoveryTests.LeftAt.Drawn;
        var staked = Lines.Sum(l => l.Amount);

        var first = await ServerFixture.StartAsync(s => s.OnFakeClock(folder: folder));
        // The second start needs the database this one leaves, so the folder must outlive the
        // first fixture.
        first.KeepFolder = true;
        string? lines;
        await using (first)
        {
            // Seven stakes of 10 make 70, and the winning lines return 180 + 120 + 90 + 60 = 450,
            // so a paid round ends at 1380.
            Assert.Equal(paid ? 1000 - staked + 450 : 1000, (await first.MoneyAsync(carol)).Balance);
            lines = await LinesAsync(first);
            // A refunded line records its stake given back.
            Assert.Equal(string.Join(' ', Lines.Select(l => $"{l.Type}:{l.Position}={(paid ? l.PaidOn17 : l.Amount)}")), lines);
            // The seven lines come back to the player as one ledger row holding their sum, not as
            // a row per line.
            Assert.Equal(paid ? "win 450" : "refund 70",
                await first.TextAsync($"SELECT kind || ' ' || amount FROM ledger WHERE round_id = {round} AND kind <> 'stake'"));
            await first.AssertLedgersSumAsync();
        }

        await using var second = await ServerFixture.StartAsync(s => s.OnFakeClock(folder: folder));
        Assert.Equal(paid ? 1000 - staked + 450 : 1000, (await second.MoneyAsync(carol)).Balance);
        // A round paid or refunded again would add a second row here.
        Assert.Equal(1, await second.ScalarAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {round} AND kind <> 'stake'"));
        Assert.Equal(lines, await LinesAsync(second));
        await second.AssertLedgersSumAsync();
    }

    /// <summary>
    /// The inner ORDER BY feeds the lines in the order they were placed, which is the order of
    /// Lines. There is no filter on the round, so this fits a file where one round has bets. A null
    /// win_amount reads as 0, like a lost line.
    /// </summary>
    private static async Task<string?> LinesAsync(ServerFixture server) =>
        await server.TextAsync("SELECT group_concat(bet_type || ':' || bet_position || '=' || COALESCE(win_amount, 0), ' ') FROM (SELECT * FROM bet_lines ORDER BY id)");

    private static async Task<(long Carol, long Round)> LeaveCrashedRoundAsync(string path, StartupRecoveryTests.LeftAt left)
    {
        var at = ServerFixture.Start.AddHours(-1);
        using var store = new SqliteGameStore(Options.Create(new StorageOptions { DatabasePath = path }), NullLogger<SqliteGameStore>.Instance);
        await store.InitializeAsync();
        var carol = (await store.CreateUserAsync(new NewUser("carol", "carol@example.com", "Carol", "unused"), 1000, at)).Id;
        // The first round of a fresh file is id 1; its seed draws 17, as a live round's would.
        var round = (await store.CreateRoundAsync("blue", "20261223-0001", KnownSeeds.Drawing(1, 17), at)).Id;
        // The seed was chosen for id 1 before the round existed; under another id it need not draw
        // 17.
        Assert.Equal(1, round);
        await store.PlaceBetsAsync(new BetPlacement(carol, round, Lines.Select(l => new BetLine(l.Type, l.Position, l.Amount)).ToList(), 1000, at));
        // The stages build on each other: a drawn round has had its betting closed first.
        if (left != StartupRecoveryTests.LeftAt.BettingOpen) await store.CloseBettingAsync(round, at);
        if (left == StartupRecoveryTests.LeftAt.Drawn) await store.RecordDrawAsync(round, 17, at);
        return (carol, round);
    }
}
