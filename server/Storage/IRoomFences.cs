namespace Roulette.Server.Storage;

/// <summary>
/// Fencing for a room's rounds when several processes take turns to run it. A process that takes a room over
/// takes the room's next fence number first; from then on the store refuses to open a round under any older
/// number, so a leader that froze past its lease (a pause, a stalled machine) and wakes up still thinking it
/// leads cannot run a round beside its successor.
/// </summary>
internal interface IRoomFences
{
    /// <summary>The room's next fence number; every number taken before it is stale from now on.</summary>
    Task<long> TakeFenceAsync(string slug, CancellationToken ct = default);

    /// <summary>As <see cref="IGameStore.CreateRoundAsync"/>, while <paramref name="fence"/> is the room's newest; else <see cref="StaleFenceException"/>.</summary>
    Task<RoundRecord> CreateFencedRoundAsync(string slug, string roundNumber, byte[] serverSeed, DateTimeOffset openedAt, long fence, CancellationToken ct = default);
}

/// <summary>Another process has taken the room over since this fence number was taken.</summary>
internal sealed class StaleFenceException(string slug, long fence, long newest)
    : Exception($"Room {slug} is fenced at {newest}; fence {fence} is stale.")
{
    public long Newest { get; } = newest;
}
