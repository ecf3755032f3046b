namespace Platform.Timing;

/// <summary>Something a coroutine can yield to wait on. A plain <c>null</c> waits for the next frame.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>Waits until a condition defined by a subclass stops holding; checked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the coroutine should go on waiting.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled time (it stops while the game is paused).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the current frame has been rendered, before the next one starts.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Waits until the condition becomes true.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public override bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public override bool KeepWaiting => condition();
}

/// <summary>
/// Waits until a task has finished (successfully, faulted or cancelled); the coroutine reads the outcome from the
/// task. Yielding the <see cref="Task"/> itself does the same.
/// </summary>
public sealed class WaitForTask(Task task) : CustomYieldInstruction
{
    /// <summary>The awaited task.</summary>
    public Task Task { get; } = task ?? throw new ArgumentNullException(nameof(task));

    /// <inheritdoc />
    public override bool KeepWaiting => !Task.IsCompleted;
}
