namespace Platform.Timing;

/// <summary>Waits until a condition defined by a subclass stops holding; checked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the coroutine should go on waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
