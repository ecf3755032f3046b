namespace Platform.Timing;

/// <summary>Waits a number of seconds of scaled time (it stops while the game is paused).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The length of the wait.</summary>
    public float Seconds { get; } = seconds;
}
