/*
 * Feeds the caller's condition, unnegated, to the coroutine's readiness check.
 */
namespace Platform.Timing;

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    /// <summary>
    /// Null throws here, at construction, not mid-wait.
    /// </summary>
    private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <inheritdoc />
    public override bool KeepWaiting => condition();
}
