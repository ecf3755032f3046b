namespace Platform.Audio;

/// <summary>
/// A sound held on the CPU: interleaved 16-bit PCM samples with a channel count and a sample rate.
/// A backend uploads it by <see cref="Id"/> the first time it plays it; the samples never change after creation.
/// Sixteen bits are what a sound card plays and more than a voice recording or a made-up sound carries, at half
/// the memory of floats.
/// </summary>
public sealed partial class AudioClip
{
    /// <summary>The sample value of full scale (1.0).</summary>
    public const float FullScale = short.MaxValue;

    private static int lastId;
    private readonly short[] samples;

    /// <summary>Holds <paramref name="samples"/> (interleaved, one value per channel per frame, -1 to 1) as 16-bit PCM.</summary>
    /// <param name="name">A label for logs and lookups.</param>
    /// <param name="samples">Interleaved samples; the length must be a whole number of frames. Values past full
    /// scale are clipped, as a sound card would.</param>
    /// <param name="channels">Samples per frame: 1 for mono, 2 for stereo.</param>
    /// <param name="frequency">Frames per second (the sample rate), such as 44100.</param>
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, ToPcm(samples ?? throw new ArgumentNullException(nameof(samples))), channels, frequency)
    {
    }

    /// <summary>Wraps <paramref name="pcm"/> (interleaved 16-bit samples) without copying it.</summary>
    /// <param name="name">A label for logs and lookups.</param>
    /// <param name="pcm">Interleaved samples; the length must be a whole number of frames.</param>
    /// <param name="channels">Samples per frame: 1 for mono, 2 for stereo.</param>
    /// <param name="frequency">Frames per second (the sample rate), such as 44100.</param>
    public AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (pcm.Length % channels != 0)
            throw new ArgumentException($"{pcm.Length} samples are not a whole number of {channels}-channel frames.", nameof(pcm));
        Name = name ?? string.Empty;
        samples = pcm;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Process-unique identity, stable for the clip's life.</summary>
    public int Id { get; }

    /// <summary>The clip's label.</summary>
    public string Name { get; }

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlyMemory<short> Pcm => samples;

    /// <summary>A copy of the interleaved samples as values from -1 to 1.</summary>
    public float[] CopySamples()
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = samples[i] / FullScale;
        return copy;
    }

    /// <summary>One sample (-1 to 1) as 16-bit PCM: rounded to the nearest step, clipped at full scale.</summary>
    public static short ToPcm(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    /// <summary>Samples (-1 to 1) as 16-bit PCM, as <see cref="ToPcm(float)"/> does each.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    /// <summary>Samples per frame.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of frames (samples per channel).</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>The playing time at pitch 1, in seconds.</summary>
    public float Length => (float)LengthSeconds;

    /// <summary>The playing time at pitch 1, in seconds, at full precision.</summary>
    public double LengthSeconds => (double)SampleCount / Frequency;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {LengthSeconds:0.###} s)";
}
