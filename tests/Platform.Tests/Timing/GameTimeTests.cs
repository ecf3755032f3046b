/*
 * Checks the scene clock: frame count, scaled and unscaled time, and the values it refuses. Each
 * test steps a fresh scene with chosen frame lengths and reads the clock afterwards. Time is the
 * start of the latest frame, so a frame's length shows up in the time only one step later.
 */
using Platform.Tests.Support;

namespace Platform.Tests.Timing;

public class GameTimeTests
{
    [Fact]
    public void TimeCountsFramesAndSecondsFromTheFirstFrame()
    {
        using var t = new TestScene();
        var time = t.Scene.Time;
        var seen = new List<(int Frame, double Time, float Delta, double Unscaled, float UnscaledDelta)>();
        var steps = new[] { 0.1, 0.2, 0.5, 0.1 };
        foreach (var (seconds, i) in steps.Select((s, i) => (s, i)))
        {
            // Set before the third step, so frames 3 and 4 run at half speed. Frame 3 lasts 0.5,
            // is capped to 1/3 and halved to 1/6, so frame 4 starts at 0.3 + 0.16667 = 0.46667.
            // Unscaled time skips both the cap and the scale and reaches 0.8.
            if (i == 2) time.TimeScale = 0.5f;
            t.Step(TimeSpan.FromSeconds(seconds));
            seen.Add((time.FrameCount, time.TimeAsDouble, time.DeltaTime, time.UnscaledTimeAsDouble, time.UnscaledDeltaTime));
        }

        Assert.Equal([1, 2, 3, 4], seen.Select(s => s.Frame));
        // A frame's time is where the frame starts; its delta is how long it lasts (capped at a third of a second).
        Assert.Equal([0, 0.1, 0.3, 0.46667], seen.Select(s => Math.Round(s.Time, 5)));
        Assert.Equal([0.1f, 0.2f, 1 / 6f, 0.05f], seen.Select(s => MathF.Round(s.Delta, 5)).ToArray(), new FloatNear());
        Assert.Equal([0, 0.1, 0.3, 0.8], seen.Select(s => Math.Round(s.Unscaled, 5)));
        Assert.Equal([0.1f, 0.2f, 0.5f, 0.1f], seen.Select(s => s.UnscaledDelta).ToArray(), new FloatNear());
    }

    [Fact]
    public void PausingStopsScaledTimeOnly()
    {
        using var t = new TestScene();
        var time = t.Scene.Time;
        time.TimeScale = 0;

        t.Step(3);

        Assert.Equal(0, time.DeltaTime);
        Assert.Equal(0, time.Time);
        Assert.True(time.UnscaledTime > 0);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ANegativeOrMissingTimeScaleIsRefused(float scale)
    {
        using var t = new TestScene();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Scene.Time.TimeScale = scale);
        // A refused value must leave the earlier scale in place.
        Assert.Equal(1f, t.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TheLongestFrameStepMustBePositive(float seconds)
    {
        using var t = new TestScene();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Scene.Time.MaximumDeltaTime = seconds);
        // A frame of a whole second is longer than the limit, so the delta reveals which limit is
        // in force: still a third of a second after the refusal.
        t.Step(TimeSpan.FromSeconds(1));
        Assert.Equal(1 / 3f, t.Scene.Time.DeltaTime, 5);
    }

    [Fact]
    public void ANegativeFrameLengthCountsAsZero()
    {
        using var t = new TestScene();

        t.Step(TimeSpan.FromSeconds(-1));
        // The second step is needed because the first frame starts at 0 whatever its length.
        t.Step();

        Assert.Equal(0, t.Scene.Time.UnscaledTime);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// every value gets the same one.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
