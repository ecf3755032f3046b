/*
 * Pins down how AudioClip stores samples and what its generators produce. The first tests pass raw
 * arrays to the constructor and check the length arithmetic, the refused arguments and the
 * conversion to 16-bit steps. The rest call the factory methods and look at the clips they return:
 * level, soft edges, repeatable noise, refused lengths and separate ids.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The samples argument counts values across all channels. 96000 values in 2 channels are 48000
    /// frames, which last 1 second at 48000 Hz, while Pcm still holds all 96000.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 88200, 2.0)]
    [InlineData(2, 48000, 96000, 1.0)]
    [InlineData(1, 8000, 0, 0.0)]
    public void LengthComesFromFramesAndRate(int channels, int frequency, int samples, double seconds)
    {
        var clip = new AudioClip("c", new float[samples], channels, frequency);

        Assert.Equal(samples / channels, clip.SampleCount);
        Assert.Equal(seconds, clip.LengthSeconds, 9);
        Assert.Equal(samples, clip.Pcm.Length);
    }

    [Fact]
    public void MalformedSampleDataIsRefused()
    {
        // Three values cannot be divided into whole two-channel frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[2], 0, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[2], 1, 0));
        // The casts choose between the float and short constructors; a bare null would not tell
        // the compiler which one is meant.
        Assert.Throws<ArgumentNullException>(() => new AudioClip("c", (float[])null!, 1, 44100));
        Assert.Throws<ArgumentNullException>(() => new AudioClip("c", (short[])null!, 1, 44100));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)] // past full scale: clipped, not wrapped round to a loud negative value
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 8192)] // 8191.75 rounded to the nearest step
    public void SamplesAreHeldAsSixteenBitSteps(float sample, short pcm)
    {
        // The negated value goes into the second channel, so one clip checks both signs and shows
        // that the scale is symmetric: full scale is 32767 one way and -32767 the other.
        var clip = new AudioClip("c", [sample, -sample], 2, 44100);

        Assert.Equal(pcm, clip.Pcm.Span[0]);
        Assert.Equal(float.IsNaN(sample) ? 0 : -pcm, clip.Pcm.Span[1]);
        // Reading back gives the stored step divided by FullScale, not the value passed in, so
        // clipping and rounding remain visible: 1.5 comes back as 32767 / FullScale.
        Assert.Equal(pcm / AudioClip.FullScale, clip.CopySamples()[0]);
    }

    public static TheoryData<string, AudioClip, float> Made => new()
    {
        { "tone", AudioClip.Tone("tone", 440, 0.5f, 0.5f), 0.5f },
        { "chime", AudioClip.Chime("chime", 880, 0.4f, 0.85f), 0.85f },
        { "click", AudioClip.Click("click", 0.03f, 0.8f), 0.8f },
        { "noise", AudioClip.Noise("noise", 0.2f, 0.3f), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Made))]
    public void MadeClipsHaveTheirLengthAndNeverExceedTheirLevel(string kind, AudioClip clip, float amplitude)
    {
        var samples = clip.CopySamples();
        // The peak is held between a floor of a fifth of the requested level, which a silent clip
        // would fail, and a ceiling that allows for rounding.
        float peak = 0;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));

        Assert.Equal(AudioClip.DefaultFrequency, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        // Within half a 16-bit step of the level asked for.
        Assert.InRange(peak, amplitude * 0.2f, amplitude + 0.5f / AudioClip.FullScale + 1e-6f);
        Assert.Equal(kind, clip.Name);
        if (kind != "click")
        {
            // Soft edges: a waveform that starts or stops away from zero is heard as a click.
            Assert.Equal(0f, samples[0], 6);
            Assert.Equal(0f, samples[^1], 6);
        }
    }

    [Fact]
    public void NoiseFollowsItsSeed()
    {
        // The first two clips differ in name but share a seed, so equal samples show that the name
        // plays no part in the noise.
        var a = AudioClip.Noise("a", 0.05f, seed: 7).CopySamples();
        var b = AudioClip.Noise("b", 0.05f, seed: 7).CopySamples();
        var c = AudioClip.Noise("c", 0.05f, seed: 8).CopySamples();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANegativeOrEndlessLengthIsRefused(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silence("s", seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Tone("t", 440, seconds));
    }

    [Fact]
    public void ClipsHaveDistinctIds()
    {
        // Both clips get the same name and length, so the ids cannot be derived from either.
        var a = AudioClip.Silence("a", 0.01f);
        var b = AudioClip.Silence("a", 0.01f);

        Assert.NotEqual(a.Id, b.Id);
        // 441 frames are 0.01 s at 44100 Hz. The float 0.01f lies slightly below 0.01, so cutting
        // off the exact product instead of rounding it would give 440.
        Assert.Equal(441, a.SampleCount);
    }
}
