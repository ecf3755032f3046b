using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Npgsql;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;

namespace Server.Tests.Postgres;

/// <summary>
/// Closing a round on PostgreSQL waits for a submission still in flight in another process, so once the
/// close returns no submission of that round can still commit.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresCloseTests(SharedPostgres postgres)
{
    [PostgresFact]
    public async Task TheCloseWaitsForASubmissionInFlightAndTheSettlementIncludesIt()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var store = new PostgresGameStore(Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = database }),
            NullLogger<PostgresGameStore>.Instance);
        await store.InitializeAsync();
        var user = (await store.CreateUserAsync(new NewUser("alice", "alice@example.com", "Alice", "h"), 100, StoreUnderTest.T0)).Id;
        var round = (await store.CreateRoundAsync("blue", "R-1", System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), StoreUnderTest.T0)).Id;

        // Another process's submission, stopped between its statements and its commit.
        await using var other = new NpgsqlConnection(database);
        await other.OpenAsync();
        await using var tx = await other.BeginTransactionAsync();
        await using (var call = new NpgsqlCommand(
            "SELECT o_status FROM place_bets(@u, @r, ARRAY['color'], ARRAY['red'], ARRAY[10::bigint], 10, 1000, now());", other, tx))
        {
            call.Parameters.AddWithValue("u", user);
            call.Parameters.AddWithValue("r", round);
            Assert.Equal(0, (int)(await call.ExecuteScalarAsync())!);
        }

        var closing = store.CloseBettingAsync(round, StoreUnderTest.T0);
        // However long this wait, a close that does not wait for the submission has returned by its end.
        Assert.NotSame(closing, await Task.WhenAny(closing, Task.Delay(TimeSpan.FromSeconds(1))));
        await tx.CommitAsync();
        await closing;

        var late = await store.PlaceBetsAsync(new BetPlacement(user, round, [new BetLine("color", "black", 10)], 1000, StoreUnderTest.T0));
        var settled = await store.SettleRoundAsync(round, 1, (_, _, amount, _) => amount * 2, StoreUnderTest.T0);
        Assert.Equal(PlaceBetsStatus.BettingClosed, late.Status);
        Assert.Equal(10L, Assert.Single(settled.Players).TotalStake);
        Assert.Equal(110L, await store.GetBalanceAsync(user));
    }
}
