namespace Platform.Timing;

/// <summary>Something a coroutine can yield to wait on. A plain <c>null</c> waits for the next frame.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}
