using System.Collections.Concurrent;

namespace Platform.Timing;

/// <summary>
/// A thread-safe hand-off to the main thread: any thread posts work, the scene runs it at the start of its next
/// frame, in posting order. Work posted while the queue drains waits for the following frame, so a callback that
/// posts again cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    /// <summary>Work waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Queues an action for the main thread; callable from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue((static s => ((Action)s!)(), action));
    }

    /// <summary>Queues a callback with its state for the main thread; callable from any thread.</summary>
    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Enqueue((callback, state));
    }

    /// <summary>Runs what was queued before this call; a callback that throws goes to <paramref name="onError"/>.</summary>
    internal void Drain(Action<Exception> onError)
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
