using System.Diagnostics;

namespace Platform.Raylib.Window;

/// <summary>
/// Keeps frames to a target rate by deadlines rather than by "wait whatever is left of this frame": each frame is due
/// one period after the previous deadline, so short waits that overshoot a little do not add up into a slower rate.
/// A frame that ran late by more than a whole period starts a fresh schedule instead of being followed by a burst
/// of unwaited frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long deadline;
    private bool scheduled;
    private long period;
    private int rate;

    /// <summary>Changes the rate (0 or less: no pacing); the next frame starts a new schedule.</summary>
    public void SetRate(int framesPerSecond)
    {
        if (framesPerSecond == rate)
            return;
        rate = framesPerSecond;
        period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        scheduled = false;
    }

    /// <summary>
    /// How long to wait, at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp), before starting the next
    /// frame; zero when unpaced or already late.
    /// </summary>
    public TimeSpan WaitBeforeFrame(long now)
    {
        if (period <= 0)
            return TimeSpan.Zero;
        long next = deadline + period;
        if (!scheduled || now - next > period)
        {
            // First frame, or too far behind to catch up: the schedule starts again from here.
            scheduled = true;
            deadline = now;
            return TimeSpan.Zero;
        }
        deadline = next;
        long wait = next - now;
        return wait > 0 ? TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency) : TimeSpan.Zero;
    }
}
