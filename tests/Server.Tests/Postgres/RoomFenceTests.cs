/*
 * Plays a leader that lost its room without noticing: it holds an older fence while a successor
 * has taken a newer one. The store must refuse the old holder, write nothing for it, and let the
 * successor open the very round that was refused. A second room shows that fences are counted per
 * room.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;

namespace Server.Tests.Postgres;

/// <summary>The store opens a room's rounds only under the room's newest fence number.</summary>
[Collection(PostgresCollection.Name)]
public sealed class RoomFenceTests(SharedPostgres postgres)
{
    private static readonly DateTimeOffset At = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    private static readonly byte[] Seed = new byte[32];

    [PostgresFact]
    public async Task ALeaderWhoseFenceWasTakenAfterItCannotOpenARoundAndItsSuccessorCan()
    {
        await using var store = new PostgresGameStore(
            Options.Create(new StorageOptions { Provider = StorageProviders.Postgres, ConnectionString = await postgres.NewDatabaseAsync() }),
            NullLogger<PostgresGameStore>.Instance);
        await store.InitializeAsync();

        // Order matters: this fence is the newest while the first round opens, and turns stale
        // only when the next one is taken.
        var frozen = await store.TakeFenceAsync("blue");
        await store.CreateFencedRoundAsync("blue", "20261223-0001", Seed, At, frozen);
        var successor = await store.TakeFenceAsync("blue");
        // Taken after blue's successor, yet it must not make that fence stale.
        var green = await store.TakeFenceAsync("green");

        var refused = await Assert.ThrowsAsync<StaleFenceException>(() => store.CreateFencedRoundAsync("blue", "20261223-0002", Seed, At, frozen));
        Assert.Equal(successor, refused.Newest);
        // The refused attempt left no round behind.
        Assert.Equal("20261223-0001", await store.GetLatestRoundNumberAsync("blue"));
        // A fence from the future is no better than an old one: only the newest counts.
        await Assert.ThrowsAsync<StaleFenceException>(() => store.CreateFencedRoundAsync("blue", "20261223-0002", Seed, At, successor + 1));

        // Reuses the number refused twice above, which works only if neither refusal stored it.
        await store.CreateFencedRoundAsync("blue", "20261223-0002", Seed, At, successor);
        await store.CreateFencedRoundAsync("green", "20261223-0001", Seed, At, green);
        Assert.Equal("20261223-0002", await store.GetLatestRoundNumberAsync("blue"));
        Assert.Equal("20261223-0001", await store.GetLatestRoundNumberAsync("green"));
    }
}
