namespace Platform.Timing;

/// <summary>Resumes after the current frame has been rendered, before the next one starts.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
