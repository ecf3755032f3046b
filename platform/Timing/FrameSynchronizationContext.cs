namespace Platform.Timing;

/// <summary>
/// Installed on the main thread while a scene steps: an <c>await</c> in main-thread code that has to wait resumes on
/// the main thread, at the start of a later frame, never inside the frame that awaited (awaiting a task that has
/// already finished goes on at once, as <c>await</c> always does). <see cref="Send"/> from another thread is refused:
/// waiting for the main thread from outside is how a frame-pumped program deadlocks.
/// </summary>
public sealed class FrameSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    private readonly MainThreadQueue queue = queue ?? throw new ArgumentNullException(nameof(queue));

    /// <summary>The managed thread the scene steps on; set by the scene.</summary>
    internal int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    /// <inheritdoc />
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
            throw new InvalidOperationException("Waiting for the main thread from another thread is not allowed; use Post.");
        d(state);
    }

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;
}
