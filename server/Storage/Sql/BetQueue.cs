using System.Collections.Concurrent;

namespace Roulette.Server.Storage.Sql;

/// <summary>A submission waiting to be committed with others, and the caller waiting for its outcome.</summary>
internal sealed class PendingBets(BetPlacement placement)
{
    public BetPlacement Placement { get; } = placement;

    public TaskCompletionSource<PlaceBetsOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}

/// <summary>
/// Submissions waiting for one commit, oldest first. A durable commit costs a disk flush and a round trip,
/// far more than a submission's statements, so whoever gets to write takes every submission queued by then.
/// </summary>
internal sealed class BetQueue(int maxBatch)
{
    private readonly ConcurrentQueue<PendingBets> pending = new();

    /// <summary>
    /// Queues <paramref name="placement"/>, waits for <paramref name="turn"/> and, holding it, hands the queued
    /// submissions to <paramref name="commit"/> (at most maxBatch at a time, which bounds how long the first
    /// waits for the last) until this one is answered; an earlier turn may have answered it already. The commit
    /// answers every submission it is given. Once queued a submission is carried out even if its caller stops
    /// waiting, like one whose answer was lost.
    /// </summary>
    public async Task<PlaceBetsOutcome> PlaceAsync(BetPlacement placement, SemaphoreSlim turn, Func<List<PendingBets>, Task> commit)
    {
        var mine = new PendingBets(placement);
        pending.Enqueue(mine);

        await turn.WaitAsync(CancellationToken.None);
        try
        {
            while (!mine.Done.Task.IsCompleted)
            {
                var batch = new List<PendingBets>();
                while (batch.Count < maxBatch && pending.TryDequeue(out var next)) batch.Add(next);
                if (batch.Count > 0) await commit(batch);
            }
        }
        finally
        {
            turn.Release();
        }
        return await mine.Done.Task;
    }
}
