/*
 * Drives the PostgreSQL store's bet batching, mostly with batches whose contents the test decides.
 * InOneBatch first occupies each lane with a gate submission stuck on a row lock, then queues the
 * real submissions behind it; Release lets go of the lock, and outcomes may be awaited only after
 * that. The tests then compare the answers with the bets, bet_lines and wallets tables. The last
 * test uses no gates and lets two stores compete freely on one database.
 */
using Npgsql;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;
using Server.Tests.Support;

namespace Server.Tests.Postgres;

/// <summary>
/// The PostgreSQL store's batches: submissions queued while one of the process's batches is in the database
/// are committed together by the next, and each must still come out as if it had been alone.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class BetBatchTests(SharedPostgres postgres)
{
    /// <summary>
    /// Above the largest balance a test here gives, 1000, so with this limit only the balance can
    /// stop a bet.
    /// </summary>
    private const long NoLimit = 1_000_000;

    /// <summary>
    /// In the second row the stakes reach 20 and 40, the third would make 60 and is refused, and
    /// the last brings exactly 50, which is still allowed. A submission over the round limit
    /// answers with balance 0, while one the balance cannot cover answers with the balance as it
    /// stands.
    /// </summary>
    public static TheoryData<string, long, long, long[], string[], long[]> OnePlayersTurns => new()
    {
        // name, balance, round limit, each submission's amount, each outcome, the balance each answer gives
        { "the balance runs out", 50, NoLimit, [20, 20, 20, 10], ["Accepted", "Accepted", "BalanceTooLow", "Accepted"], [30, 10, 10, 0] },
        { "the round limit is reached", 1000, 50, [20, 20, 20, 10], ["Accepted", "Accepted", "RoundLimitExceeded", "Accepted"], [980, 960, 0, 950] },
        { "a large one first", 50, NoLimit, [40, 20, 10], ["Accepted", "BalanceTooLow", "Accepted"], [10, 10, 0] },
        { "small ones first", 50, NoLimit, [10, 20, 40], ["Accepted", "Accepted", "BalanceTooLow"], [40, 20, 20] },
    };

    [PostgresTheory]
    [MemberData(nameof(OnePlayersTurns))]
    public async Task OnePlayersSubmissionsInOneBatchTakeTheBalanceAndTheRoundLimitInTurn(
        string name, long balance, long roundLimit, long[] amounts, string[] statuses, long[] balances)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var expected = statuses.Select(Enum.Parse<PlaceBetsStatus>).ToArray();
        await using var db = await StoreUnderTest.CreateAsync(StoreKind.Postgres, postgres);
        var player = await db.UserAsync("player", balance);
        var round = await db.OpenRoundAsync();

        // All from one player, and lanes go by user id, so they share a lane and its next batch.
        var outcomes = await InOneBatchAsync(db, amounts.Select(a => Bet(player, round, roundLimit, a)).ToArray());

        Assert.Equal(expected, outcomes.Select(o => o.Status));
        Assert.Equal(balances, outcomes.Select(o => o.Balance));
        var accepted = amounts.Where((_, i) => expected[i] == PlaceBetsStatus.Accepted).ToArray();
        // Recomputed from the amounts expected to be accepted, so a refused submission that still
        // took money shows up here.
        Assert.Equal(balance - accepted.Sum(), await db.Store.GetBalanceAsync(player));
        Assert.Equal(accepted.Length, await db.CountAsync($"SELECT COUNT(*) FROM bets WHERE user_id = {player};"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresFact]
    public async Task EveryRefusalInABatchIsItsOwnAndTheOthersAreStored()
    {
        await using var db = await StoreUnderTest.CreateAsync(StoreKind.Postgres, postgres);
        var rich = await db.UserAsync("rich", 1000);
        var poor = await db.UserAsync("poor", 5);
        var capped = await db.UserAsync("capped", 1000);
        var round = await db.OpenRoundAsync();
        var closed = await db.OpenRoundAsync("green");
        // Closed before the batch is queued, so the submission for this round must be refused
        // while its neighbours go through.
        await db.Store.CloseBettingAsync(closed, StoreUnderTest.T0);

        // Rich and capped each have an accepted and a refused submission, so a refusal may not
        // spill over to the same player's other bets. Capped first asks for 10 + 10 against a
        // limit of 15, then for 10 without a limit.
        var outcomes = await InOneBatchAsync(db,
            Bet(rich, round, NoLimit, 10, 20),
            Bet(poor, round, NoLimit, 10),
            Bet(capped, round, 15, 10, 10),
            Bet(rich, round + 1000, NoLimit, 10),
            Bet(rich, closed, NoLimit, 10),
            Bet(capped, round, NoLimit, 10));

        Assert.Equal(
            [PlaceBetsStatus.Accepted, PlaceBetsStatus.BalanceTooLow, PlaceBetsStatus.RoundLimitExceeded, PlaceBetsStatus.UnknownRound, PlaceBetsStatus.BettingClosed, PlaceBetsStatus.Accepted],
            outcomes.Select(o => o.Status));
        Assert.Equal((30L, 970L), (outcomes[0].TotalAmount, outcomes[0].Balance));
        Assert.Equal(5L, outcomes[1].Balance);
        // Rich pays 30 and capped 10; the refused submissions cost nothing.
        Assert.Equal((970L, 5L, 990L), (await db.Store.GetBalanceAsync(rich), await db.Store.GetBalanceAsync(poor), await db.Store.GetBalanceAsync(capped)));
        // Two lines from rich's first submission and one from capped's last.
        Assert.Equal(3L, await db.CountAsync("SELECT COUNT(*) FROM bet_lines;"));
        Assert.Equal(0L, await db.CountAsync($"SELECT COUNT(*) FROM bets WHERE round_id <> {round};"));
        await db.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Lines that make the database itself raise an error, unlike the refusals above, which come
    /// back as a status. PostgreSQL text cannot contain a zero character.
    /// </summary>
    public static TheoryData<string, string, long> BrokenLines => new()
    {
        { "a line of nothing", "black", 0 },
        { "a line of less than nothing", "black", -5 },
        { "text the database cannot hold", "bl\0ack", 10 },
    };

    [PostgresTheory]
    [MemberData(nameof(BrokenLines))]
    public async Task ASubmissionTheDatabaseRejectsFailsAloneAndTheRestOfItsBatchIsStoredInOrder(string name, string position, long amount)
    {
        _ = name;
        await using var db = await StoreUnderTest.CreateAsync(StoreKind.Postgres, postgres);
        var alice = await db.UserAsync("alice", 100);
        var bob = await db.UserAsync("bob", 100);
        var round = await db.OpenRoundAsync();

        // Alice goes from 100 to 40, is refused a second 60 and then spends the 40. Bob's first
        // submission fails as a whole, its valid 20 on red included, so his 30 leaves 70 and not
        // 50.
        var submissions = await InOneBatch(db,
            Bet(alice, round, NoLimit, 60),
            new BetPlacement(bob, round, [new BetLine("color", "red", 20), new BetLine("color", position, amount)], NoLimit, StoreUnderTest.T0),
            Bet(alice, round, NoLimit, 60),
            Bet(bob, round, NoLimit, 30),
            Bet(alice, round, NoLimit, 40));
        await submissions.Release();

        // The error belongs to this task alone; the caller sees the database's exception and not a
        // status.
        await Assert.ThrowsAnyAsync<PostgresException>(() => submissions.Outcomes[1]);
        // The failed task is left out because WhenAll would throw its exception again and hide the
        // other outcomes.
        var stood = await Task.WhenAll(submissions.Outcomes.Where((_, i) => i != 1));
        Assert.Equal(
            [(PlaceBetsStatus.Accepted, 40L), (PlaceBetsStatus.BalanceTooLow, 40L), (PlaceBetsStatus.Accepted, 70L), (PlaceBetsStatus.Accepted, 0L)],
            stood.Select(o => (o.Status, o.Balance)));
        // The prefix matches "black" as well as whatever might have been stored of the text with
        // the zero character.
        Assert.Equal(0L, await db.CountAsync($"SELECT COUNT(*) FROM bet_lines WHERE bet_position LIKE 'bl%';"));
        Assert.Equal(3L, await db.CountAsync("SELECT COUNT(*) FROM bets;"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresFact]
    public async Task ABatchReadsTheRoundAsItIsWhenItRunsNotWhenItsSubmissionsCame()
    {
        await using var db = await StoreUnderTest.CreateAsync(StoreKind.Postgres, postgres);
        var player = await db.UserAsync("player", 100);
        var blue = await db.OpenRoundAsync();
        var green = await db.OpenRoundAsync("green");

        // One player, so one lane: a single batch holds bets on two rounds, and closing one of
        // them must not touch the bet on the other.
        var submissions = await InOneBatch(db, Bet(player, blue, NoLimit, 10), Bet(player, green, NoLimit, 10), Bet(player, blue, NoLimit, 10));
        // Closed from another process while the submissions wait behind the batch in the database.
        await db.OpenAnother().CloseBettingAsync(blue, StoreUnderTest.T0);
        await submissions.Release();

        var outcomes = await Task.WhenAll(submissions.Outcomes);
        // Blue was still open when its bets were queued, so accepting them would mean the round's
        // state had been read too early.
        Assert.Equal([PlaceBetsStatus.BettingClosed, PlaceBetsStatus.Accepted, PlaceBetsStatus.BettingClosed], outcomes.Select(o => o.Status));
        Assert.Equal(0L, await db.CountAsync($"SELECT COUNT(*) FROM bets WHERE round_id = {blue};"));
    }

    [PostgresFact]
    public async Task TwoProcessesBettingForTheSamePlayersAtOnceLoseNoBetAndNeverDeadlock()
    {
        await using var db = await StoreUnderTest.CreateAsync(StoreKind.Postgres, postgres);
        var log = new CapturedLog();
        // Two stores on the same database stand in for two processes; they share one log so that a
        // message from either is seen.
        var stores = new[] { db.OpenAnother(log), db.OpenAnother(log) };
        const int players = 24, perLoop = 30;
        var ids = new List<long>();
        for (var i = 0; i < players; i++) ids.Add(await db.UserAsync($"p{i}", 1000));
        var rounds = new[] { await db.OpenRoundAsync("blue"), await db.OpenRoundAsync("green") };

        // Every player bets through both processes in both rooms at once, so batches of the two processes hold
        // many of the same wallets; amounts vary so that some run out of money.
        var loops = Enumerable.Range(0, players * 4).Select(loop => Task.Run(async () =>
        {
            var accepted = new List<PlaceBetsOutcome>();
            for (var i = 0; i < perLoop; i++)
            {
                // The 96 loops are four per player, one for each pair of store and room: loop 50
                // is store 0, player 2, room green, as 50 / 24 = 2. Amounts run from 1 to 17 and
                // average about 9, so a player's 120 bets ask for roughly 1080 out of 1000.
                var outcome = await StoreUnderTest.BetAsync(stores[loop / players % 2], ids[loop % players], rounds[loop / players / 2], NoLimit,
                    new BetLine("straight", (i % 37).ToString(System.Globalization.CultureInfo.InvariantCulture), 1 + (loop + i) % 17));
                // Running out of money is the only refusal allowed here; another status fails the
                // loop.
                if (outcome.Status == PlaceBetsStatus.Accepted) accepted.Add(outcome);
                else Assert.Equal(PlaceBetsStatus.BalanceTooLow, outcome.Status);
            }
            return accepted;
        })).ToList();
        var accepted = (await Task.WhenAll(loops)).SelectMany(a => a).ToList();

        Assert.Equal(accepted.Count, await db.CountAsync("SELECT COUNT(*) FROM bets;"));
        // Each accepted answer must carry its own bet id, so two submissions of one batch cannot
        // have been given the same row.
        Assert.Equal(accepted.Count, accepted.Select(o => o.BetId).Distinct().Count());
        Assert.Equal(accepted.Sum(o => o.TotalAmount), await db.CountAsync("SELECT SUM(amount) FROM bet_lines;"));
        // The 24 wallets started with 24,000 in all, so what is left plus the accepted stakes must
        // add up to that; a bet charged twice or not at all breaks the sum.
        Assert.Equal(players * 1000L - accepted.Sum(o => o.TotalAmount), await db.CountAsync("SELECT SUM(balance) FROM wallets;"));
        // PostgreSQL keeps the id of the inserting transaction in xmin, so fewer distinct values
        // than bets proves that some shared a commit. Without this check the test could pass with
        // no batching at all.
        Assert.True(await db.CountAsync("SELECT COUNT(DISTINCT xmin::text) FROM bets;") < accepted.Count, "no two submissions were ever committed together");
        // A lost lock race would be run again and still store everything: only the log tells.
        Assert.DoesNotContain(log.Texts, t => t.Contains("lock race", StringComparison.Ordinal) || t.Contains("running each alone", StringComparison.Ordinal));
        await db.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Puts each amount on its own straight number, counting from 0: amounts 10 and 20 become 10 on
    /// "0" and 20 on "1".
    /// </summary>
    private static BetPlacement Bet(long user, long round, long roundLimit, params long[] amounts) =>
        new(user, round, [.. amounts.Select((a, i) => new BetLine("straight", i.ToString(System.Globalization.CultureInfo.InvariantCulture), a))], roundLimit, StoreUnderTest.T0);

    /// <summary>
    /// For batches in which no submission throws, since WhenAll would pass the exception on. The
    /// check below counts every bet in the table, so no bets may have been placed before the call.
    /// </summary>
    private static async Task<PlaceBetsOutcome[]> InOneBatchAsync(StoreUnderTest db, params BetPlacement[] placements)
    {
        var submissions = await InOneBatch(db, placements);
        await submissions.Release();
        var outcomes = await Task.WhenAll(submissions.Outcomes);
        // One transaction a lane wrote every accepted one: they were one batch each.
        Assert.True(await db.CountAsync("SELECT COUNT(DISTINCT xmin::text) FROM bets;") <= PostgresGameStore.BetLaneCount);
        return outcomes;
    }

    /// <summary>
    /// Queues <paramref name="placements"/> behind a batch in every lane that a lock of the test's own holds in
    /// the database, so each lane's submissions wait for the same next batch; nothing of them runs before
    /// <see cref="QueuedBatch.Release"/>.
    /// </summary>
    private static async Task<QueuedBatch> InOneBatch(StoreUnderTest db, params BetPlacement[] placements)
    {
        // A gate player for each lane (lanes go by user id). A gate's submission names no round, so it writes
        // nothing, but its batch still locks its wallet first.
        var gateUsers = new Dictionary<long, long>();
        // Ids come from the database and cannot be chosen, so users are added until each remainder
        // has turned up. TryAdd ignores a second user for the same lane, who then simply stays
        // unused.
        while (gateUsers.Count < PostgresGameStore.BetLaneCount)
        {
            var user = await db.UserAsync($"gate-{Guid.NewGuid():N}", 100);
            gateUsers.TryAdd(user % PostgresGameStore.BetLaneCount, user);
        }
        // Neither the connection nor the transaction is disposed here: both must outlive this
        // method to keep the lock until Release.
        var connection = await db.OpenPostgresAsync();
        var hold = await connection.BeginTransactionAsync();
        await using (var lockWallets = new NpgsqlCommand($"SELECT balance FROM wallets WHERE user_id IN ({string.Join(", ", gateUsers.Values)}) FOR UPDATE;", connection, hold))
            await lockWallets.ExecuteNonQueryAsync();
        // Each gate's batch stops at its locked wallet and so keeps its lane busy.
        var gates = gateUsers.Values.Select(u => db.Store.PlaceBetsAsync(Bet(u, -1, NoLimit, 1))).ToList();
        // Queuing must wait for this: until a gate's batch is in the database, a placement could
        // still join it instead of the one after.
        await WaitUntilBlockedAsync(connection, hold, gates.Count);
        // Queued at the call, before anything is awaited.
        var outcomes = placements.Select(p => db.Store.PlaceBetsAsync(p)).ToArray();
        return new QueuedBatch(outcomes, async () =>
        {
            // The commit frees the wallets, the gates' batches finish, and each lane then takes
            // everything queued behind its gate as the next batch.
            await hold.CommitAsync();
            await connection.DisposeAsync();
            // Waits for the gates and confirms they were refused, so they leave no bets behind to
            // disturb the counts in the tests.
            Assert.All(await Task.WhenAll(gates), o => Assert.Equal(PlaceBetsStatus.UnknownRound, o.Status));
        });
    }

    // The gates' batches are in the database once that many other sessions wait for the test's lock.
    private static async Task WaitUntilBlockedAsync(NpgsqlConnection connection, NpgsqlTransaction hold, int sessions)
    {
        // The activity view holds still for the rest of a transaction once read, unless told to look again.
        await using var waiting = new NpgsqlCommand(
            "SELECT pg_stat_clear_snapshot(); SELECT COUNT(*) FROM pg_stat_activity WHERE wait_event_type = 'Lock' AND datname = current_database();",
            connection, hold);
        // A limit, so that a batch that never comes to wait on the lock fails with a clear message
        // and does not hang the test run.
        var until = DateTime.UtcNow.AddSeconds(10);
        // One waiting session is expected for each lane. The query counts only this database, and
        // the test's own session holds the lock and does not wait for it.
        while (Convert.ToInt64(await ScalarOfLastAsync(waiting), System.Globalization.CultureInfo.InvariantCulture) < sessions)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the gates' batches never reached the database");
            await Task.Delay(5);
        }
    }

    private static async Task<object> ScalarOfLastAsync(NpgsqlCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        // The command holds two statements; the first result only belongs to clearing the
        // snapshot, so the reader moves on to the count.
        await reader.NextResultAsync();
        await reader.ReadAsync();
        return reader.GetValue(0);
    }

    /// <summary>
    /// Outcomes are in the order of the placements. Release must be called before they are awaited,
    /// as they cannot complete while the gates are held.
    /// </summary>
    private sealed record QueuedBatch(Task<PlaceBetsOutcome>[] Outcomes, Func<Task> Release);
}
