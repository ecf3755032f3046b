namespace Platform.Audio;

/// <summary>
/// A sound held on the CPU: interleaved PCM samples from -1 to 1 with a channel count and a sample rate.
/// A backend uploads it by <see cref="Id"/> the first time it plays it; the samples never change after creation.
/// </summary>
public sealed partial class AudioClip
{
    private static int lastId;
    private readonly float[] samples;

    /// <summary>Wraps <paramref name="samples"/> (interleaved, one value per channel per frame) without copying it.</summary>
    /// <param name="name">A label for logs and lookups.</param>
    /// <param name="samples">Interleaved samples; the length must be a whole number of frames.</param>
    /// <param name="channels">Samples per frame: 1 for mono, 2 for stereo.</param>
    /// <param name="frequency">Frames per second (the sample rate), such as 44100.</param>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        Name = name ?? string.Empty;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Process-unique identity, stable for the clip's life.</summary>
    public int Id { get; }

    /// <summary>The clip's label.</summary>
    public string Name { get; }

    /// <summary>The interleaved samples, from -1 to 1.</summary>
    public ReadOnlyMemory<float> Samples => samples;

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
