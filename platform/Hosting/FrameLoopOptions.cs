namespace Platform.Hosting;

/// <summary>How long a <see cref="FrameLoop"/> runs and how it measures time.</summary>
public sealed class FrameLoopOptions
{
    /// <summary>Stop after this many frames (a headless run, a screenshot run); null runs until the application quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>
    /// Give every frame exactly this much time instead of the time that really passed: a headless run then plays
    /// the same game time however fast the machine is. Null measures real time.
    /// </summary>
    public TimeSpan? FixedFrameTime { get; init; }

    /// <summary>Called after each presented frame with its number (from 1); a screenshot or a progress report hooks in here.</summary>
    public Action<int>? AfterFrame { get; init; }
}
