/*
 * Checks the round data that both stores must keep alike. The seed tests write through one store
 * and read through another on the same database, so a value held only in memory would be noticed.
 * The counting test builds a known sequence of draws with SettledAsync, mixes in rounds that must
 * be ignored, and compares the result with tables built by Counts.
 */
using System.Security.Cryptography;
using Roulette.Server.Storage;

namespace Server.Tests.Postgres;

/// <summary>What both stores keep of a round beyond its money: the seed of its draw, and the counts of recent draws.</summary>
[Collection(PostgresCollection.Name)]
public sealed class RoundStoreTests(SharedPostgres postgres)
{
    /// <summary>
    /// The theories using these rows are skipped as a whole without PostgreSQL's programs, the
    /// SQLite rows included.
    /// </summary>
    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task TheSeedIsStoredWithTheRoundAndReadBackByEveryRead(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        var seed = RandomNumberGenerator.GetBytes(32);
        var round = await db.Store.CreateRoundAsync("blue", "20261223-0001", seed, StoreUnderTest.T0);
        var user = await db.UserAsync("alice", 100);
        await StoreUnderTest.BetAsync(db.Store, user, round.Id, 100, new BetLine("color", "red", 10));

        // A second process reads it from the database, not from the first one's memory.
        var other = db.OpenAnother();
        Assert.Equal(seed, round.ServerSeed);
        Assert.Equal(seed, (await other.GetRoundAsync(round.Id))!.ServerSeed);
        // The round must still be unsettled here, so this read has to come before the void below.
        Assert.Equal(seed, Assert.Single(await other.GetUnsettledRoundsAsync()).ServerSeed);
        var bet = Assert.Single(await other.GetBetHistoryAsync(user, "blue", 10));
        Assert.Equal(seed, bet.ServerSeed);
        Assert.False(bet.RoundVoided);

        // The void is made by the second store, and the history must show it on the bet as well.
        await other.VoidRoundAsync(round.Id, StoreUnderTest.T0);
        Assert.True(Assert.Single(await other.GetBetHistoryAsync(user, "blue", 10)).RoundVoided);
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task ASeedOfAnyOtherLengthIsRefused(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // One byte short of the 32 used elsewhere. Any exception type will do; what counts is that
        // no round remains.
        await Assert.ThrowsAnyAsync<Exception>(() => db.Store.CreateRoundAsync("blue", "20261223-0001", new byte[31], StoreUnderTest.T0));
        Assert.Empty(await db.Store.GetUnsettledRoundsAsync());
    }

    [PostgresTheory]
    [MemberData(nameof(Kinds))]
    public async Task TheCountsAreOfTheRoomsLastSettledRoundsOnly(StoreKind kind)
    {
        await using var db = await StoreUnderTest.CreateAsync(kind, postgres);
        // Oldest first: 5 three times, then 0, 36, 17, 36; around them rounds that must not count.
        foreach (var number in new[] { 5, 5, 5, 0 }) await SettledAsync(db.Store, "blue", number);
        // Settled between blue's rounds, so a count that ignored the room would show one 36 too
        // many.
        await SettledAsync(db.Store, "green", 36);
        // Has a recorded draw but ends voided, so a recorded number alone must not be enough to
        // count.
        var voided = await db.OpenRoundAsync();
        await db.Store.RecordDrawAsync(voided, 36, StoreUnderTest.T0);
        await db.Store.VoidRoundAsync(voided, StoreUnderTest.T0);
        foreach (var number in new[] { 36, 17, 36 }) await SettledAsync(db.Store, "blue", number);
        // Drawn but never settled; the round opened after it has no draw either.
        var drawnNotSettled = await db.OpenRoundAsync();
        await db.Store.RecordDrawAsync(drawnNotSettled, 17, StoreUnderTest.T0);
        await db.OpenRoundAsync();

        Assert.Equal(Counts((5, 3), (0, 1), (36, 2), (17, 1)), await db.Store.CountRecentNumbersAsync("blue", 1000));
        // The last five of 5, 5, 5, 0, 36, 17, 36 are 5, 0, 36, 17, 36, so two of the three fives
        // drop out.
        Assert.Equal(Counts((5, 1), (0, 1), (36, 2), (17, 1)), await db.Store.CountRecentNumbersAsync("blue", 5));
        Assert.Equal(Counts((36, 1)), await db.Store.CountRecentNumbersAsync("green", 500));
        // An unknown room gives a full table of zeros, neither null nor an error.
        Assert.Equal(Counts(), await db.Store.CountRecentNumbersAsync("nowhere", 500));
    }

    /// <summary>
    /// Takes a round through draw and settlement with no bets in it, so the payout function has
    /// nothing to pay. The random round number keeps repeated calls for one room from clashing.
    /// </summary>
    private static async Task SettledAsync(IGameStore store, string slug, int number)
    {
        var round = await store.CreateRoundAsync(slug, $"R-{Guid.NewGuid():N}", RandomNumberGenerator.GetBytes(32), StoreUnderTest.T0);
        await store.RecordDrawAsync(round.Id, number, StoreUnderTest.T0);
        await store.SettleRoundAsync(round.Id, number, (_, _, _, _) => 0, StoreUnderTest.T0);
    }

    /// <summary>
    /// Builds the table the store returns: 37 entries, where the index is the number drawn (0 to
    /// 36) and numbers not listed stay zero.
    /// </summary>
    private static long[] Counts(params (int Number, long Count)[] counts)
    {
        var all = new long[37];
        foreach (var (number, count) in counts) all[number] = count;
        return all;
    }
}
