/*
 * Checks how the SQLite store takes bets, draws and settlements, and what it leaves in the tables.
 * Each test opens its own TempStore, creates users and rounds through it, then compares the
 * returned status with the balance, the row counts and the ledger. Both sides matter, because a
 * correct status could still hide a row that was written or left behind.
 * AssertLedgerConsistentAsync closes the tests that move money by comparing each wallet with the
 * sum of its ledger.
 */
using Roulette.Server.Storage;

namespace Server.Tests.Storage;

public sealed class BetStorageTests
{
    /// <summary>
    /// Shared by most tests as the standard stake of 10, which the expected counts and balances
    /// below are worked out from.
    /// </summary>
    private static readonly BetLine Red10 = new("color", "red", 10);

    [Fact]
    public async Task AnAcceptedSubmissionStoresItsLinesAndDebitsTheStakeInTheLedger()
    {
        await using var temp = await TempStore.CreateAsync();
        var user = await temp.UserAsync("alice", 100);
        var round = await temp.OpenRoundAsync();

        var outcome = await temp.BetAsync(user, round, lines: [Red10, new BetLine("dozen", "2", 60)]);

        Assert.Equal(PlaceBetsStatus.Accepted, outcome.Status);
        // The lines are summed into one stake: 10 + 60 = 70, leaving 100 - 70 = 30.
        Assert.Equal((70L, 30L), (outcome.TotalAmount, outcome.Balance));
        Assert.Equal(30L, await temp.Store.GetBalanceAsync(user));
        Assert.Equal(2L, await temp.ScalarAsync<long>($"SELECT COUNT(*) FROM bet_lines WHERE bet_id = {outcome.BetId};"));
        // Stakes are stored as negative amounts, so that a wallet equals the plain sum of its
        // ledger rows.
        Assert.Equal(-70L, await temp.ScalarAsync<long>($"SELECT amount FROM ledger WHERE kind = 'stake' AND bet_id = {outcome.BetId};"));
        await temp.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// The states a round can be in when it must refuse a bet. It is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum RoundCondition { Unknown, BettingClosed, Drawn, Settled }

    [Theory]
    [InlineData(RoundCondition.Unknown, nameof(PlaceBetsStatus.UnknownRound))]
    [InlineData(RoundCondition.BettingClosed, nameof(PlaceBetsStatus.BettingClosed))]
    [InlineData(RoundCondition.Drawn, nameof(PlaceBetsStatus.BettingClosed))]
    [InlineData(RoundCondition.Settled, nameof(PlaceBetsStatus.BettingClosed))]
    public async Task ARoundThatTakesNoBetsRefusesWithoutWriting(RoundCondition condition, string expected)
    {
        await using var temp = await TempStore.CreateAsync();
        var user = await temp.UserAsync("alice", 100);
        var round = await temp.OpenRoundAsync();
        // Each case is reached by a single call from a fresh round: a draw or a settlement ends
        // betting even when CloseBettingAsync was not called first. The unknown round is an id
        // 1000 past the only one that exists.
        switch (condition)
        {
            case RoundCondition.Unknown: round += 1000; break;
            case RoundCondition.BettingClosed: await temp.Store.CloseBettingAsync(round, TempStore.T0); break;
            case RoundCondition.Drawn: await temp.Store.RecordDrawAsync(round, 7, TempStore.T0); break;
            case RoundCondition.Settled: await temp.Store.SettleRoundAsync(round, 7, (_, _, _, _) => 0, TempStore.T0); break;
        }

        var outcome = await temp.BetAsync(user, round, lines: Red10);

        Assert.Equal(expected, outcome.Status.ToString());
        Assert.Equal(100L, await temp.Store.GetBalanceAsync(user));
        Assert.Equal(0L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM bets;"));
        // The one row is alice's starting balance of 100; a second would mean that the refused bet
        // had been booked.
        Assert.Equal(1L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM ledger;"));
    }

    /// <summary>
    /// The third argument of BetAsync is the round limit. With 30 already staked of 50, another 30
    /// would make 60 and is refused, while 20 reaches exactly 50 and is accepted. The refused bet
    /// does not count towards the total.
    /// </summary>
    [Fact]
    public async Task BalanceAndRoundLimitCountEveryEarlierSubmissionOfTheRound()
    {
        await using var temp = await TempStore.CreateAsync();
        var user = await temp.UserAsync("alice", 100);
        var round = await temp.OpenRoundAsync();

        Assert.Equal(PlaceBetsStatus.Accepted, (await temp.BetAsync(user, round, 50, new BetLine("color", "red", 30))).Status);
        Assert.Equal(PlaceBetsStatus.RoundLimitExceeded, (await temp.BetAsync(user, round, 50, new BetLine("color", "black", 30))).Status);
        Assert.Equal(PlaceBetsStatus.Accepted, (await temp.BetAsync(user, round, 50, new BetLine("color", "black", 20))).Status);
        // a new round has its own limit, but the wallet now holds 50
        var next = await temp.OpenRoundAsync();
        // The limit of 1000 is far away, so only the balance can refuse this: 51 is one more than
        // the wallet holds, and the 50 below empties it exactly.
        Assert.Equal(PlaceBetsStatus.BalanceTooLow, (await temp.BetAsync(user, next, 1000, new BetLine("number", "7", 51))).Status);
        Assert.Equal(PlaceBetsStatus.Accepted, (await temp.BetAsync(user, next, 1000, new BetLine("number", "7", 50))).Status);

        Assert.Equal(0L, await temp.Store.GetBalanceAsync(user));
        await temp.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task ParallelSubmissionsNeverSpendMoreThanTheBalance()
    {
        await using var temp = await TempStore.CreateAsync();
        var user = await temp.UserAsync("alice", 100);
        var round = await temp.OpenRoundAsync();

        // A hundred bets of 10 compete for a balance of 100, so ten fit and ninety must be
        // refused. Were the balance checked apart from the debit, two bets could both pass on the
        // same money. The default round limit of 1,000,000 stays out of the way.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => Task.Run(() => temp.BetAsync(user, round, lines: Red10))));

        Assert.Equal(10, outcomes.Count(o => o.Status == PlaceBetsStatus.Accepted));
        Assert.All(outcomes.Where(o => o.Status != PlaceBetsStatus.Accepted), o => Assert.Equal(PlaceBetsStatus.BalanceTooLow, o.Status));
        Assert.Equal(0L, await temp.Store.GetBalanceAsync(user));
        Assert.Equal(10L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM bets;"));
        await temp.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task ASubmissionThatFailsMidwayIsUndoneAloneAndTheOthersCommittedWithItStand()
    {
        await using var temp = await TempStore.CreateAsync();
        var users = new List<long>();
        for (var i = 0; i < 20; i++) users.Add(await temp.UserAsync($"player{i}", 100));
        var round = await temp.OpenRoundAsync();

        // The second line breaks a rule of the table after the bet row and the first line are written;
        // the other broken one cannot even be added up.
        var broken = Task.Run(() => temp.BetAsync(users[0], round, lines: [Red10, new BetLine("color", "black", 0)]));
        // The limit is raised to long.MaxValue so that it is not what stops this bet: 10 +
        // long.MaxValue does not fit in a long, and the sum itself must throw rather than wrap to
        // a negative stake.
        var overflowing = Task.Run(() => temp.BetAsync(users[1], round, roundLimit: long.MaxValue, lines: [Red10, new BetLine("color", "black", long.MaxValue)]));
        // ToList starts these tasks now, alongside the two failing ones. Left lazy, they would
        // start only at WhenAll below, after both failures were over, and nothing would be tested
        // together.
        var good = users.Skip(2).Select(u => Task.Run(() => temp.BetAsync(u, round, lines: Red10))).ToList();

        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => broken);
        await Assert.ThrowsAsync<OverflowException>(() => overflowing);
        Assert.All(await Task.WhenAll(good), o => Assert.Equal(PlaceBetsStatus.Accepted, o.Status));
        Assert.Equal(100L, await temp.Store.GetBalanceAsync(users[0]));
        Assert.Equal(100L, await temp.Store.GetBalanceAsync(users[1]));
        Assert.Equal(0L, await temp.ScalarAsync<long>($"SELECT COUNT(*) FROM bets WHERE user_id IN ({users[0]}, {users[1]});"));
        // Eighteen good players with one line each. A nineteenth row would be the first line of
        // the broken submission, left behind by an incomplete undo.
        Assert.Equal(18L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM bet_lines;"));
        Assert.Equal(18L, await temp.ScalarAsync<long>("SELECT COUNT(*) FROM ledger WHERE kind = 'stake';"));
        await temp.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task ARoundHasOneDraw()
    {
        await using var temp = await TempStore.CreateAsync();
        var round = await temp.OpenRoundAsync();
        await temp.Store.RecordDrawAsync(round, 7, TempStore.T0);
        await temp.Store.RecordDrawAsync(round, 7, TempStore.T0); // repeating the same draw is harmless

        await Assert.ThrowsAsync<InvalidOperationException>(() => temp.Store.RecordDrawAsync(round, 8, TempStore.T0));
        // Settling with another number is refused like a second draw, and the checks below make
        // sure the refused call neither changed the number nor marked the round settled.
        await Assert.ThrowsAsync<InvalidOperationException>(() => temp.Store.SettleRoundAsync(round, 8, (_, _, _, _) => 0, TempStore.T0));
        Assert.Equal(7, (await temp.Store.GetRoundAsync(round))!.WinningNumber);
        Assert.False((await temp.Store.GetRoundAsync(round))!.Settled);
    }

    [Fact]
    public async Task HistoryIsThePlayersOwnNewestFirstAndFilteredByRoom()
    {
        await using var temp = await TempStore.CreateAsync();
        var alice = await temp.UserAsync("alice", 1000);
        var bob = await temp.UserAsync("bob", 1000);
        var blue = await temp.OpenRoundAsync("blue");
        var green = await temp.OpenRoundAsync("green");
        var first = (await temp.BetAsync(alice, blue, lines: Red10)).BetId;
        var second = (await temp.BetAsync(alice, green, lines: [new BetLine("number", "0", 5), new BetLine("column", "3", 6)])).BetId;
        // Bob bets in the same round as alice, so a history that forgot to filter by user would
        // show his bet in her list.
        await temp.BetAsync(bob, blue, lines: Red10);
        // Only the blue round is settled, and the payout function doubles the stake: alice's 10 on
        // red becomes a win of 20. Her green bet stays open, which is why its WinAmount is null.
        await temp.Store.SettleRoundAsync(blue, 3, (_, _, amount, _) => amount * 2, TempStore.T0);

        var all = await temp.Store.GetBetHistoryAsync(alice, null, 10);
        Assert.Equal([second, first], all.Select(e => e.Id));
        Assert.Equal(["number:0", "column:3"], all[0].Lines.Select(l => $"{l.BetType}:{l.BetPosition}"));
        Assert.Null(all[0].WinAmount);
        Assert.Equal((20L, 3), (all[1].WinAmount!.Value, all[1].WinningNumber!.Value));

        Assert.Equal([first], (await temp.Store.GetBetHistoryAsync(alice, "blue", 10)).Select(e => e.Id));
        // With a limit of 1 the newest bet must be the one kept, so the order has to apply before
        // the cut.
        Assert.Equal([second], (await temp.Store.GetBetHistoryAsync(alice, null, 1)).Select(e => e.Id));
        // The slug must be compared as plain text. Read as SQL, its quote would close the string
        // and the OR would match rows.
        Assert.Empty(await temp.Store.GetBetHistoryAsync(alice, "blue' OR '1'='1", 10));
    }
}
