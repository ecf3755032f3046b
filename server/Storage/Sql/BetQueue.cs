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

    /// <summary>Queues <paramref name="placement"/>; once queued it is carried out even if its caller stops waiting.</summary>
    public PendingBets Enqueue(BetPlacement placement)
    {
        var next = new PendingBets(placement);
        pending.Enqueue(next);
        return next;
    }

    /// <summary>The oldest queued submissions, at most maxBatch of them (bounds how long the first waits for the last).</summary>
    public List<PendingBets> Take()
    {
        var batch = new List<PendingBets>();
        while (batch.Count < maxBatch && pending.TryDequeue(out var next)) batch.Add(next);
        return batch;
    }
}
