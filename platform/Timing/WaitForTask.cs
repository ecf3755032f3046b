namespace Platform.Timing;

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
