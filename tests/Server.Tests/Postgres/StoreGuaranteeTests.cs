/*
 * Runs each money rule against SQLite and PostgreSQL through the same test body. StoreUnderTest
 * supplies the database, its main store and helpers; OpenAnother adds a store on the same
 * database, so races between two stores exercise the locking in the database and not in one
 * object. Most tests act through the store and then check the tables with raw counts and
 * AssertLedgerConsistentAsync, because a right return value does not prove that the rows are
 * right. The concurrent tests assert only what holds in whatever order the calls land.
 */
using System.Security.Cryptography;
using Roulette.Server.Storage;

namespace Server.Tests.Postgres;

/// <summary>
/// The money guarantees every store gives, on SQLite and PostgreSQL alike, with a second store on the same
/// database standing for a second server process.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class StoreGuaranteeTests(SharedPostgres postgres)
{
    /// <summary>
    /// The stake of 10 is what the counts below rest on: a limit of 150 allows 15 of these, a
    /// balance of 100 allows 10.
    /// </summary>
    private static readonly BetLine Red10 = new("color", "red", 10);

    /// <summary>
    /// The states in which a round must refuse bets; the refusal test turns each into store calls.
    /// </summary>
    public enum RoundCondition { Unknown, BettingClosed, Drawn, Settled, Voided }

    /// <summary>Both stores, as the rows of a theory.</summary>
    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    /// <summary>
    /// Pairs each condition with the refusal it must give, for both stores. Only a round that does
    /// not exist has a status of its own; drawn, settled and voided rounds all answer as closed.
    /// The status travels by name and is parsed back in the test.
    /// </summary>
    public static TheoryData<StoreKind, RoundCondition, string> ClosedRounds()
    {
        var data = new TheoryData<StoreKind, RoundCondition, string>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            data.Add(kind, RoundCondition.Unknown, nameof(PlaceBetsStatus.UnknownRound));
            data.Add(kind, RoundCondition.BettingClosed, nameof(PlaceBetsStatus.BettingClosed));
            data.Add(kind, RoundCondition.Drawn, nameof(PlaceBetsStatus.BettingClosed));
            data.Add(kind, RoundCondition.Settled, nameof(PlaceBetsStatus.BettingClosed));
            data.Add(kind, RoundCondition.Voided, nameof(PlaceBetsStatus.BettingClosed));
        }
        return data;
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task AnAcceptedSubmissionStoresItsLinesAndTakesTheStakeAsOneLedgerEntry(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var user = await db.UserAsync("alice", 100);
        var round = await db.OpenRoundAsync();

        // 10 + 60 = 70 is staked, well within the limit of 1000, and leaves 30 of the 100.
        var outcome = await StoreUnderTest.BetAsync(db.Store, user, round, 1000, Red10, new BetLine("dozen", "2", 60));

        Assert.Equal((PlaceBetsStatus.Accepted, 70L, 30L), (outcome.Status, outcome.TotalAmount, outcome.Balance));
        Assert.Equal(30L, await db.Store.GetBalanceAsync(user));
        Assert.Equal(2L, await db.CountAsync($"SELECT COUNT(*) FROM bet_lines WHERE bet_id = {outcome.BetId};"));
        // One entry must carry the whole stake; an entry per line would show -10 or -60 here.
        Assert.Equal(-70L, await db.CountAsync($"SELECT amount FROM ledger WHERE kind = 'stake' AND bet_id = {outcome.BetId};"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(ClosedRounds))]
    public async Task ARoundThatTakesNoBetsRefusesWithoutWriting(StoreKind kind, RoundCondition condition, string expected)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var user = await db.UserAsync("alice", 100);
        var round = await db.OpenRoundAsync();
        switch (condition)
        {
            // The fresh database holds a single round, so an id 1000 higher belongs to none.
            case RoundCondition.Unknown: round += 1000; break;
            case RoundCondition.BettingClosed: await db.Store.CloseBettingAsync(round, StoreUnderTest.T0); break;
            // The draw is recorded without closing the betting first, so it must itself end the
            // betting. The settled and voided cases below skip the close in the same way.
            case RoundCondition.Drawn: await db.Store.RecordDrawAsync(round, 7, StoreUnderTest.T0); break;
            case RoundCondition.Settled: await db.Store.SettleRoundAsync(round, 7, (_, _, _, _) => 0, StoreUnderTest.T0); break;
            case RoundCondition.Voided: await db.Store.VoidRoundAsync(round, StoreUnderTest.T0); break;
        }

        var outcome = await StoreUnderTest.BetAsync(db.Store, user, round, 1000, Red10);

        Assert.Equal(Enum.Parse<PlaceBetsStatus>(expected), outcome.Status);
        // A refusal leaves the balance whole and no bet row; the one ledger entry is the player's
        // opening balance.
        Assert.Equal(100L, await db.Store.GetBalanceAsync(user));
        Assert.Equal(0L, await db.CountAsync("SELECT COUNT(*) FROM bets;"));
        Assert.Equal(1L, await db.CountAsync("SELECT COUNT(*) FROM ledger;"));
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task SubmissionsOfOnePlayerFromTwoProcessesAtOnceKeepToTheBalanceAndTheRoundLimit(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // Even submissions go through the first store and odd ones through this one, so both
        // players are served by both stores.
        var other = db.OpenAnother();
        var rich = await db.UserAsync("rich", 10_000);
        // One submission in three is this player's: 40 tries for the 10 the balance can pay,
        // against 80 tries for the other player's 15. Both are pushed far past what they may
        // place.
        var poor = await db.UserAsync("poor", 100);
        var round = await db.OpenRoundAsync();

        // The rich player is held by the round limit (150 = 15 bets), the poor one by the balance (10 bets).
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 120).Select(i => Task.Run(() =>
            StoreUnderTest.BetAsync(i % 2 == 0 ? db.Store : other, i % 3 == 0 ? poor : rich, round, 150, Red10))));

        // The count must be exact: more means that two stores passed the same check at once, fewer
        // that a permitted bet was refused.
        Assert.Equal(15 + 10, outcomes.Count(o => o.Status == PlaceBetsStatus.Accepted));
        Assert.Equal(10_000L - 150, await db.Store.GetBalanceAsync(rich));
        Assert.Equal(0L, await db.Store.GetBalanceAsync(poor));
        Assert.Equal(25L, await db.CountAsync("SELECT COUNT(*) FROM bets;"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task NoSubmissionIsAcceptedAfterAnotherProcessClosedTheRoundAndEveryAcceptedOneIsSettled(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // All bets go through this store while the first one closes the round, so the close has to
        // work across stores.
        var bettor = db.OpenAnother();
        var players = new List<long>();
        // 100,000 pays for 10,000 bets of 10 each, so betting should end through the close and not
        // through an empty wallet.
        for (var i = 0; i < 8; i++) players.Add(await db.UserAsync($"p{i}", 100_000));
        var round = await db.OpenRoundAsync();

        // Bounds the loops: if the close never takes effect, the test fails after 20 seconds and
        // does not hang.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // Serves as a flag that the close has returned, which is the moment from which no new bet
        // may be accepted.
        var closedAt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var lateAccepted = 0;
        // Bets without pause until refused and returns the sum of the accepted stakes, which is
        // the caller's own record to hold against the settlement.
        async Task<long> BetUntilClosedAsync(long player)
        {
            long accepted = 0;
            while (!stop.IsCancellationRequested)
            {
                // Must be read before the bet is sent. A bet sent before the close returned may
                // rightly be accepted, even if its answer arrives later; only one sent afterwards
                // counts as late.
                var closedBefore = closedAt.Task.IsCompleted;
                // The highest possible round limit, so the limit cannot be what refuses a bet.
                var outcome = await StoreUnderTest.BetAsync(bettor, player, round, long.MaxValue, Red10);
                if (outcome.Status == PlaceBetsStatus.Accepted)
                {
                    accepted += outcome.TotalAmount;
                    // The eight players' tasks share this counter, so a plain increment could lose
                    // a count.
                    if (closedBefore) Interlocked.Increment(ref lateAccepted);
                }
                else
                {
                    // Any other refusal, such as an empty wallet, would end the loop for the wrong
                    // reason, so it fails the test.
                    Assert.Equal(PlaceBetsStatus.BettingClosed, outcome.Status);
                    return accepted;
                }
            }
            throw new TimeoutException("betting was never refused");
        }
        var bettors = players.Select(p => Task.Run(() => BetUntilClosedAsync(p))).ToList();
        while (await db.CountAsync("SELECT COUNT(*) FROM bets;") < 40) await Task.Delay(10);

        // Called only once 40 bets are stored and all players are still betting, so the close
        // meets submissions in flight.
        await db.Store.CloseBettingAsync(round, StoreUnderTest.T0);
        // Set after the close has returned; set any earlier, it would brand permitted bets as
        // late.
        closedAt.SetResult();
        var staked = (await Task.WhenAll(bettors)).Sum();
        var settled = await db.Store.SettleRoundAsync(round, 1, (_, _, amount, _) => amount * 2, StoreUnderTest.T0);

        Assert.Equal(0, lateAccepted);
        // The stakes the players were told were accepted must equal those the settlement found, so
        // no accepted bet slipped past it.
        Assert.Equal(staked, settled.Players.Sum(p => p.TotalStake));
        // A bet without a win amount would be one the settlement never reached; a losing bet has
        // zero, not null.
        Assert.Equal(0L, await db.CountAsync("SELECT COUNT(*) FROM bets WHERE win_amount IS NULL;"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task ARoundSettledAndVoidedByTwoProcessesAtOnceIsPaidExactlyOnce(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // One store per role in the race: the first two settle, the third voids.
        var stores = new[] { db.Store, db.OpenAnother(), db.OpenAnother() };
        var alice = await db.UserAsync("alice", 1000);
        var bob = await db.UserAsync("bob", 1000);
        var round = await db.OpenRoundAsync();
        await StoreUnderTest.BetAsync(db.Store, alice, round, 1000, new BetLine("color", "red", 100));
        await StoreUnderTest.BetAsync(db.Store, bob, round, 1000, new BetLine("color", "black", 100));
        // Recorded before the race so that every settling call agrees on the number, and only
        // settling against voiding is left to decide.
        await db.Store.RecordDrawAsync(round, 7, StoreUnderTest.T0);

        // Two leaders recovering the same round, and a third voiding it, all at once.
        var results = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Task.Run(() => i % 3 == 2
            ? stores[i % 3].VoidRoundAsync(round, StoreUnderTest.T0)
            : stores[i % 3].SettleRoundAsync(round, 7, (_, _, amount, n) => n == 7 ? amount * 2 : 0, StoreUnderTest.T0))));

        // Of the twelve calls, eight settling and four voiding, one does the work; the others must
        // report that the round was already finished, without throwing.
        var done = Assert.Single(results, r => !r.AlreadySettled);
        // Win and refund are counted together, since a round both paid and refunded is as wrong as
        // one paid twice.
        Assert.Equal(1L, await db.CountAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {round} AND kind IN ('win', 'refund') AND user_id = {alice};"));
        var aliceBalance = await db.Store.GetBalanceAsync(alice);
        // Either side may win the race. Voided, the stake comes back: 1000 - 100 + 100 = 1000.
        // Settled, it is doubled: 1000 - 100 + 200 = 1100.
        Assert.Equal(done.Voided ? 1000L : 1100L, aliceBalance);
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task ASubmissionThatBreaksATableRuleMidwayIsUndoneAloneWhileOthersStand(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var users = new List<long>();
        for (var i = 0; i < 10; i++) users.Add(await db.UserAsync($"player{i}", 100));
        var round = await db.OpenRoundAsync();

        // The first line is valid and the second has a stake of zero, so the refusal must also
        // take back what was written for the first.
        var broken = Task.Run(() => StoreUnderTest.BetAsync(db.Store, users[0], round, 1000, Red10, new BetLine("color", "black", 0)));
        // Nine valid submissions run beside the broken one, to show that undoing it does not take
        // them along.
        var good = users.Skip(1).Select(u => Task.Run(() => StoreUnderTest.BetAsync(db.Store, u, round, 1000, Red10))).ToList();

        // Awaited first, but the others are already running; this only fixes the order of the
        // checks.
        await Assert.ThrowsAnyAsync<Exception>(() => broken);
        Assert.All(await Task.WhenAll(good), o => Assert.Equal(PlaceBetsStatus.Accepted, o.Status));
        Assert.Equal(100L, await db.Store.GetBalanceAsync(users[0]));
        Assert.Equal(0L, await db.CountAsync($"SELECT COUNT(*) FROM bets WHERE user_id = {users[0]};"));
        // One line for each of the nine valid submissions; a tenth would be the valid half of the
        // broken one.
        Assert.Equal(9L, await db.CountAsync("SELECT COUNT(*) FROM bet_lines;"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task TheLedgerRefusesToBeChangedOrEmptiedBehindTheStoresBack(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        await db.UserAsync("alice", 100);

        // Raw SQL goes round the store's methods, so the refusal has to come from the database
        // itself.
        await Assert.ThrowsAnyAsync<Exception>(() => db.ExecuteRawAsync("UPDATE ledger SET amount = 1000000;"));
        await Assert.ThrowsAnyAsync<Exception>(() => db.ExecuteRawAsync("DELETE FROM ledger;"));
        // Still the opening balance alone: neither statement changed or removed it.
        Assert.Equal(100L, await db.CountAsync("SELECT SUM(amount) FROM ledger;"));
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task ServersStartingAtOnceOnAnEmptyDatabaseCreateTheSchemaOnce(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var starting = Enumerable.Range(0, 4).Select(_ => db.OpenAnother()).ToList();

        // Four stores initialize at the same time, and all must succeed: a loser of the race may
        // not fail because the schema already exists.
        await Task.WhenAll(starting.Select(s => Task.Run(() => s.InitializeAsync())));

        // Highest version and number of rows agree when versions 1 to n are recorded once each.
        // Were three versions applied twice, there would be 6 rows against a highest version of 3.
        Assert.Equal(await db.CountAsync("SELECT MAX(version) FROM schema_version;"), await db.CountAsync("SELECT COUNT(*) FROM schema_version;"));
        // Written through one of the stores and read through another, so the schema is usable and
        // shared, not merely present.
        var user = await starting[3].CreateUserAsync(new NewUser("bob", "bob@example.com", "Bob", "h"), 5, StoreUnderTest.T0);
        Assert.Equal(5L, await starting[0].GetBalanceAsync(user.Id));
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task AUserNameOrEmailTakenInAnotherCaseIsAConflict(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        await db.UserAsync("alice", 0);

        // Only the name clashes here and only the email in the next call, so each rule is tested
        // by itself.
        await Assert.ThrowsAsync<StoreConflictException>(() => db.Store.CreateUserAsync(new NewUser("ALICE", "other@example.com", "A", "h"), 0, StoreUnderTest.T0));
        await Assert.ThrowsAsync<StoreConflictException>(() => db.Store.CreateUserAsync(new NewUser("alicia", "Alice@Example.com", "A", "h"), 0, StoreUnderTest.T0));
        // The lookup ignores case too, but returns the name as it was first written.
        Assert.Equal("alice", (await db.Store.FindUserByIdentifierAsync("ALICE@example.COM"))!.UserName);
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task APasscodeChangeRevokesTheOtherSessionsAndAStaleLoginCannotOpenOne(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var user = await db.UserAsync("alice", 0);
        // Three sessions: the one that changes the passcode, another that must end, and a login
        // that comes too late.
        byte[] kept = [1, 2, 3], other = [4, 5, 6], stale = [7, 8, 9];
        var expires = StoreUnderTest.T0.AddDays(1);
        // Saving a token also passes the passcode hash the login was checked against; the store
        // accepts it only while that is still the user's hash.
        Assert.True(await db.Store.SaveTokenAsync(kept, user, "not-a-real-hash", StoreUnderTest.T0, expires));
        Assert.True(await db.Store.SaveTokenAsync(other, user, "not-a-real-hash", StoreUnderTest.T0, expires));

        // A wrong current hash must be refused without effect, or the correct change on the next
        // line would no longer match.
        Assert.False(await db.Store.ChangePasswordAsync(user, "wrong-hash", "new-hash", kept, StoreUnderTest.T0));
        Assert.True(await db.Store.ChangePasswordAsync(user, "not-a-real-hash", "new-hash", kept, StoreUnderTest.T0));

        Assert.NotNull(await db.Store.FindTokenUserAsync(kept, StoreUnderTest.T0));
        // The change ends every session of the user except the token handed to it.
        Assert.Null(await db.Store.FindTokenUserAsync(other, StoreUnderTest.T0));
        // The expiry is exclusive: at that very instant the token is already invalid.
        Assert.Null(await db.Store.FindTokenUserAsync(kept, expires));
        // This login was checked against the old hash before the change. Accepting it would open a
        // session with a passcode that no longer holds.
        Assert.False(await db.Store.SaveTokenAsync(stale, user, "not-a-real-hash", StoreUnderTest.T0, expires));
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task HistoryIsThePlayersOwnNewestFirstWithItsLinesAndFilteredByRoom(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var alice = await db.UserAsync("alice", 1000);
        var bob = await db.UserAsync("bob", 1000);
        var blue = await db.OpenRoundAsync("blue");
        var green = await db.OpenRoundAsync("green");
        // The ids are kept in betting order, blue before green, so the newest-first history below
        // must reverse them.
        var first = (await StoreUnderTest.BetAsync(db.Store, alice, blue, 1000, Red10)).BetId;
        var second = (await StoreUnderTest.BetAsync(db.Store, alice, green, 1000, new BetLine("number", "0", 5), new BetLine("column", "3", 6))).BetId;
        // Another player's bet in the same room, which must not appear in the first player's
        // history.
        await StoreUnderTest.BetAsync(db.Store, bob, blue, 1000, Red10);
        // Only blue is settled, so the history holds one finished bet and one still open.
        await db.Store.SettleRoundAsync(blue, 3, (_, _, amount, _) => amount * 2, StoreUnderTest.T0);

        var all = await db.Store.GetBetHistoryAsync(alice, null, 10);
        Assert.Equal([second, first], all.Select(e => e.Id));
        // Lines come back in the order they were submitted.
        Assert.Equal(["number:0", "column:3"], all[0].Lines.Select(l => $"{l.BetType}:{l.BetPosition}"));
        // Null says that the round is not settled yet, as opposed to zero for a lost bet.
        Assert.Null(all[0].WinAmount);
        // The stake of 10 doubled gives 20, both on the bet and on its single line.
        Assert.Equal((20L, 3, 20L), (all[1].WinAmount!.Value, all[1].WinningNumber!.Value, all[1].Lines[0].WinAmount!.Value));
        Assert.Equal([first], (await db.Store.GetBetHistoryAsync(alice, "blue", 10)).Select(e => e.Id));
        // The limit is applied after sorting, so a limit of one keeps the newest bet.
        Assert.Equal([second], (await db.Store.GetBetHistoryAsync(alice, null, 1)).Select(e => e.Id));
        Assert.Equal(blue, Assert.Single(await db.Store.GetRecentRoundsAsync("blue", 5)).Id);
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task ARoundReadsBackAsWrittenInEveryStateAndHasOneDraw(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // Not UTC and with milliseconds: the time columns keep the instant to the millisecond whatever the offset.
        var openedAt = new DateTimeOffset(2026, 12, 23, 12, 30, 15, 123, TimeSpan.FromHours(2));
        // Different seeds, so a read that mixed up two rounds would be noticed.
        var paidSeed = RandomNumberGenerator.GetBytes(32);
        var voidedSeed = RandomNumberGenerator.GetBytes(32);
        var paid = (await db.Store.CreateRoundAsync("blue", "0001", paidSeed, openedAt)).Id;
        var voided = (await db.Store.CreateRoundAsync("blue", "0002", voidedSeed, openedAt)).Id;
        var open = (await db.Store.CreateRoundAsync("blue", "0003", RandomNumberGenerator.GetBytes(32), openedAt)).Id;

        await db.Store.CloseBettingAsync(paid, StoreUnderTest.T0);
        var closed = await db.Store.GetRoundAsync(paid);
        await db.Store.RecordDrawAsync(paid, 7, StoreUnderTest.T0);
        // Recording the same number again is accepted, so a repeated call does no harm; a
        // different number is refused below, in the draw and in the settlement alike.
        await db.Store.RecordDrawAsync(paid, 7, StoreUnderTest.T0);
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Store.RecordDrawAsync(paid, 8, StoreUnderTest.T0));
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Store.SettleRoundAsync(paid, 8, (_, _, _, _) => 0, StoreUnderTest.T0));
        // Read after the two refused calls, so it also shows that they changed nothing.
        var drawn = await db.Store.GetRoundAsync(paid);
        await db.Store.SettleRoundAsync(paid, 7, (_, _, _, _) => 0, StoreUnderTest.T0);
        await db.Store.VoidRoundAsync(voided, StoreUnderTest.T0);

        // The seed is an array, compared by its bytes; the rest of each record as a whole.
        static RoundRecord Plain(RoundRecord? round) => round! with { ServerSeed = null };
        Assert.Equal(paidSeed, closed!.ServerSeed);
        // Times compare by instant and not by offset, so the record matches even if it is read
        // back in UTC.
        Assert.Equal(new RoundRecord(paid, "blue", "0001", openedAt, true, null, false, false), Plain(closed));
        // 12:30:15.123 at an offset of two hours is 10:30:15.123 UTC, milliseconds included.
        Assert.Equal(openedAt.UtcDateTime, closed!.OpenedAt.UtcDateTime);
        // Each expected record is the previous one with a single change, so a step that touched
        // any other column fails.
        Assert.Equal(Plain(closed) with { WinningNumber = 7 }, Plain(drawn));
        Assert.Equal(Plain(drawn) with { Settled = true }, Plain(await db.Store.GetRoundAsync(paid)));
        Assert.Equal(paidSeed, drawn!.ServerSeed);
        var voidedRound = await db.Store.GetRoundAsync(voided);
        Assert.Equal(voidedSeed, voidedRound!.ServerSeed);
        // Voiding also closes the betting and marks the round settled, though neither was done
        // separately, and leaves it without a winning number.
        Assert.Equal(new RoundRecord(voided, "blue", "0002", openedAt, true, null, true, true), Plain(voidedRound));
        Assert.Equal([open], (await db.Store.GetUnsettledRoundsAsync()).Select(r => r.Id));
        // Recent rounds are those that were paid; the voided and the open one are left out.
        Assert.Equal([paid], (await db.Store.GetRecentRoundsAsync("blue", 5)).Select(r => r.Id));
        // The latest number counts whatever the state of its round: 0003 is still open.
        Assert.Equal("0003", await db.Store.GetLatestRoundNumberAsync("blue"));
        Assert.Null(await db.Store.GetLatestRoundNumberAsync("green"));
        Assert.Null(await db.Store.GetRoundAsync(open + 1000));
    }

    /// <summary>
    /// Four rows: each store once with the round settled and once with it voided.
    /// </summary>
    public static TheoryData<StoreKind, bool> KindsAndVoids()
    {
        var data = new TheoryData<StoreKind, bool>();
        foreach (var kind in new[] { StoreKind.Sqlite, StoreKind.Postgres })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [PostgresTheory]
    [MemberData(nameof(KindsAndVoids))]
    public async Task EveryPlayerOfASettledOrVoidedRoundHearsTheSameBalanceNetAndText(StoreKind kind, bool voiding)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var alice = await db.UserAsync("alice", 1000);
        var bob = await db.UserAsync("bob", 1000);
        var round = (await db.Store.CreateRoundAsync("blue", "0042", RandomNumberGenerator.GetBytes(32), StoreUnderTest.T0)).Id;
        // The second user bets first, yet the expected list starts with the first one, so the
        // players are not listed in betting order.
        await StoreUnderTest.BetAsync(db.Store, bob, round, 1000, new BetLine("color", "black", 50));
        await StoreUnderTest.BetAsync(db.Store, alice, round, 1000, new BetLine("color", "red", 100), new BetLine("number", "7", 10));

        // Seven pays only the number line, 10 * 36 = 360; color lines get nothing. A void takes no
        // payout function, as it returns the stakes.
        var result = voiding
            ? await db.Store.VoidRoundAsync(round, StoreUnderTest.T0)
            : await db.Store.SettleRoundAsync(round, 7, (type, _, amount, _) => type == "color" ? 0 : amount * 36, StoreUnderTest.T0);

        Assert.Equal((voiding, voiding ? null : 7), (result.Voided, result.WinningNumber));
        // Each entry holds balance, stake, amount returned and net. Settled, the first player has
        // 1000 - 110 + 360 = 1250, a net of 250, and the second 1000 - 50 = 950, a net of -50.
        // Voided, both are back at 1000 with a net of zero.
        PlayerSettlement[] expected = voiding
            ? [new(alice, 1000, 110, 110, 0, "Round 0042 voided: 110 PTS refunded"), new(bob, 1000, 50, 50, 0, "Round 0042 voided: 50 PTS refunded")]
            : [new(alice, 1250, 110, 360, 250, "Round 0042: staked 110 PTS, won 360 PTS"), new(bob, 950, 50, 0, -50, "Round 0042: staked 50 PTS, won 0 PTS")];
        Assert.Equal(expected, result.Players);
        // After a void each line shows its own stake as the amount returned, not a zero.
        Assert.Equal(voiding ? [100L, 10L] : [0L, 360L], (await db.Store.GetBetHistoryAsync(alice, null, 1))[0].Lines.Select(l => l.WinAmount));
        // A void writes a refund for each of the two players; the settlement writes one entry
        // only, since winning nothing leaves none.
        Assert.Equal(voiding ? 2L : 1L, await db.CountAsync($"SELECT COUNT(*) FROM ledger WHERE round_id = {round} AND kind <> 'stake';"));
        await db.AssertLedgerConsistentAsync();
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task AnAdjustmentNeverTakesAWalletBelowZeroAndNeedsAKnownUser(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var alice = await db.UserAsync("alice", 100);

        // Takes exactly the whole balance: reaching zero is allowed, and only going below it is
        // refused.
        var taken = await db.Store.AdjustBalanceAsync(alice, -100, "chargeback", StoreUnderTest.T0);

        Assert.Equal((LedgerKind.Adjustment, -100L, 0L, "chargeback"), (taken!.Kind, taken.Amount, taken.Balance, taken.Reason));
        // A refusal is reported as null and not as an exception, both for too little balance and
        // for an unknown user.
        Assert.Null(await db.Store.AdjustBalanceAsync(alice, -1, "too much", StoreUnderTest.T0));
        Assert.Null(await db.Store.AdjustBalanceAsync(alice + 1000, 5, "nobody", StoreUnderTest.T0));
        Assert.Equal(0L, await db.Store.GetBalanceAsync(alice));
        Assert.Null(await db.Store.GetBalanceAsync(alice + 1000));
        // Two entries, the opening 100 and the -100, sum to zero; the refused adjustments left
        // none. With any other number of wallets the pattern fails and yields zeros, which do not
        // match the expected 2.
        Assert.Equal((0L, 0L, 2), await db.Store.AuditWalletsAsync() is [var audit] ? (audit.Balance, audit.LedgerSum, audit.Entries) : default);
    }
}
