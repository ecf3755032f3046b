using System.Diagnostics;
using Platform.Raylib.Window;

namespace Window.Tests.Rendering;

/// <summary>Frame pacing by deadlines, with frame start times made up (no window, no real waiting).</summary>
public sealed class FramePacerTests
{
    /// <summary>Frame start times in milliseconds and the wait expected at each, at the given rate.</summary>
    public static TheoryData<string, int, double[], double[]> Schedules => new()
    {
        { "a quick frame waits out the rest of its period", 30, [0, 10, 43.333], [0, 23.333, 23.333] },
        // The wait after frame 2 overshot by 2 ms; the next wait is 2 ms shorter, so the rate does not drift.
        { "an overshooting wait is taken back from the next one", 30, [0, 10, 45.333, 78.667], [0, 23.333, 21.333, 21.333] },
        { "a frame late by less than a period catches up on the next", 30, [0, 40, 50], [0, 0, 16.667] },
        { "a frame late by more than a period starts a new schedule", 30, [0, 100, 110], [0, 0, 23.333] },
        { "no rate means no waiting", -1, [0, 1, 2], [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void WaitsFollowTheDeadlines(string name, int rate, double[] endsMs, double[] expectedMs)
    {
        var pacer = new FramePacer();
        pacer.SetRate(rate);
        for (int i = 0; i < endsMs.Length; i++)
        {
            double wait = pacer.WaitBeforeFrame(Ticks(endsMs[i])).TotalMilliseconds;
            Assert.True(Math.Abs(wait - expectedMs[i]) < 0.01, $"{name}: frame {i} waited {wait:F3} ms, expected {expectedMs[i]:F3}.");
        }
    }

    [Fact]
    public void ANewRateStartsANewSchedule()
    {
        var pacer = new FramePacer();
        pacer.SetRate(30);
        pacer.WaitBeforeFrame(Ticks(0));
        pacer.WaitBeforeFrame(Ticks(10));
        pacer.SetRate(60);
        Assert.Equal(TimeSpan.Zero, pacer.WaitBeforeFrame(Ticks(20)));
        Assert.InRange(pacer.WaitBeforeFrame(Ticks(25)).TotalMilliseconds, 11.66, 11.67);
    }

    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);
}
