using Platform.Audio;
using Roulette.Sounds.Synthesis;

namespace Game.Tests.Sounds;

/// <summary>The chime and the wheel made in code: audible, not clipping, no clicks, shaped as the table uses them.</summary>
public sealed class SynthesisedClipTests
{
    public static TheoryData<string> Clips => new() { "chime", "wheel" };

    private static AudioClip Make(string name) => name == "chime" ? CoinChime.Create() : WheelSpin.Create();

    [Theory]
    [MemberData(nameof(Clips))]
    public void TheClipIsAudibleWithHeadroomAndStartsAndEndsAtSilence(string name)
    {
        var clip = Make(name);

        Assert.Equal(1, clip.Channels);
        Assert.InRange(ClipLevels.PeakDb(clip), -6, -1); // headroom for the pitch jitter and overlapping chimes
        Assert.True(ClipLevels.RmsDb(clip) > -32, $"RMS {ClipLevels.RmsDb(clip):F1} dB");
        Assert.InRange(ClipLevels.DcOffset(clip), -0.001, 0.001);
        // A first or last sample far from zero is heard as a click each time the clip starts or is cut.
        var samples = clip.CopySamples();
        Assert.InRange(Math.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(samples[^1]), 0f, 0.001f);
    }

    [Fact]
    public void TheChimeIsShortBrightAndDiesAway()
    {
        var chime = CoinChime.Create();

        Assert.InRange(chime.LengthSeconds, 0.2, 0.6); // chips placed quickly must not smear into one ring
        Assert.True(ClipLevels.PeakDb(chime, 0, 0.03) > ClipLevels.PeakDb(chime) - 1, "struck: loudest at once, no swell");
        Assert.True(ClipLevels.RmsDb(chime, 0.3) < ClipLevels.RmsDb(chime, 0, 0.1) - 20, "the ring fades by 20 dB");
        Assert.True(ZeroCrossingsPerSecond(chime, 0, 0.1) > 2 * 1000, "bright: its pitch is well above 1 kHz");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(3f)]
    public void TheWheelLastsTheSpinAndSlowsToRestWithIt(float spinSeconds)
    {
        var wheel = WheelSpin.Create(spinSeconds);

        Assert.Equal(spinSeconds, wheel.LengthSeconds, 3);
        double middle = ClipLevels.RmsDb(wheel, spinSeconds * 0.3, spinSeconds * 0.5);
        double last = ClipLevels.RmsDb(wheel, spinSeconds * 0.9);
        Assert.True(last < middle - 10, $"the last tenth ({last:F1} dB) is much quieter than the middle ({middle:F1} dB)");
        // The ball's ticks thin out towards the end like the animation's ease-out: count them by their peaks.
        int early = Ticks(wheel, spinSeconds * 0.4, spinSeconds * 0.6);
        int late = Ticks(wheel, spinSeconds * 0.8, spinSeconds * 1.0);
        Assert.True(early > 3 * late && late > 0, $"ticks: {early} in the middle fifth, {late} in the last fifth");
    }

    private static double ZeroCrossingsPerSecond(AudioClip clip, double from, double to)
    {
        var data = clip.CopySamples()[(int)(from * clip.Frequency)..(int)(to * clip.Frequency)];
        int crossings = 0;
        for (int i = 1; i < data.Length; i++)
            if (data[i - 1] < 0 != data[i] < 0) crossings++;
        return crossings / (to - from);
    }

    // A tick is a burst above a fifth of the clip's peak, at least 4 ms after the previous one.
    private static int Ticks(AudioClip clip, double from, double to)
    {
        var data = clip.CopySamples();
        float threshold = data.Max(Math.Abs) / 5;
        int gap = clip.Frequency * 4 / 1000, count = 0, last = int.MinValue / 2;
        for (int i = (int)(from * clip.Frequency); i < Math.Min(data.Length, (int)(to * clip.Frequency)); i++)
        {
            if (Math.Abs(data[i]) < threshold || i - last < gap) continue;
            count++;
            last = i;
        }
        return count;
    }
}
