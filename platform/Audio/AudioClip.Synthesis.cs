namespace Platform.Audio;

/// <summary>Small mono sounds made from formulas, for feedback sounds that need no recorded asset.</summary>
public sealed partial class AudioClip
{
    /// <summary>The sample rate of the made-up clips unless the caller picks another.</summary>
    public const int DefaultFrequency = 44100;

    // Short fades at both ends: a waveform that starts or stops away from zero is heard as a click.
    private const double EdgeFadeSeconds = 0.005;

    /// <summary>A sine tone with soft edges.</summary>
    /// <param name="name">The clip's label.</param>
    /// <param name="hertz">The pitch of the tone.</param>
    /// <param name="seconds">The length.</param>
    /// <param name="amplitude">The peak level, 0 to 1.</param>
    /// <param name="frequency">The sample rate.</param>
    public static AudioClip Tone(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hertz);
        var data = NewBuffer(seconds, frequency);
        double step = 2 * Math.PI * hertz / frequency;
        for (int i = 0; i < data.Length; i++)
            data[i] = (float)(amplitude * Math.Sin(step * i) * EdgeFade(i, data.Length, frequency));
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>A bell-like tone: a sine with two overtones that dies away, such as a coin chime.</summary>
    /// <param name="name">The clip's label.</param>
    /// <param name="hertz">The pitch of the fundamental.</param>
    /// <param name="seconds">The length; the sound has faded to about 1/1000 at the end.</param>
    /// <param name="amplitude">The peak level, 0 to 1.</param>
    /// <param name="frequency">The sample rate.</param>
    public static AudioClip Chime(string name, float hertz, float seconds, float amplitude = 0.5f, int frequency = DefaultFrequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hertz);
        var data = NewBuffer(seconds, frequency);
        double step = 2 * Math.PI * hertz / frequency;
        double decay = Math.Log(1000) / Math.Max(data.Length, 1);
        for (int i = 0; i < data.Length; i++)
        {
            double wave = Math.Sin(step * i) + 0.5 * Math.Sin(2.76 * step * i) + 0.25 * Math.Sin(5.4 * step * i);
            data[i] = (float)(amplitude / 1.75 * wave * Math.Exp(-decay * i) * EdgeFade(i, data.Length, frequency));
        }
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>A short sharp tick: a noise burst that decays fast, such as a button press.</summary>
    /// <param name="name">The clip's label.</param>
    /// <param name="seconds">The length; most of the energy is in the first few milliseconds.</param>
    /// <param name="amplitude">The peak level, 0 to 1.</param>
    /// <param name="seed">Picks the noise; the same seed gives the same clip.</param>
    /// <param name="frequency">The sample rate.</param>
    public static AudioClip Click(string name, float seconds = 0.03f, float amplitude = 0.8f, int seed = 1, int frequency = DefaultFrequency)
    {
        var data = NewBuffer(seconds, frequency);
        var noise = new NoiseSource(seed);
        double decay = 1.0 / (0.004 * frequency);
        for (int i = 0; i < data.Length; i++)
            data[i] = (float)(amplitude * noise.Next() * Math.Exp(-decay * i));
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>White noise with soft edges, such as the rumble of a spinning wheel.</summary>
    /// <param name="name">The clip's label.</param>
    /// <param name="seconds">The length.</param>
    /// <param name="amplitude">The peak level, 0 to 1.</param>
    /// <param name="seed">Picks the noise; the same seed gives the same clip.</param>
    /// <param name="frequency">The sample rate.</param>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.3f, int seed = 1, int frequency = DefaultFrequency)
    {
        var data = NewBuffer(seconds, frequency);
        var noise = new NoiseSource(seed);
        for (int i = 0; i < data.Length; i++)
            data[i] = (float)(amplitude * noise.Next() * EdgeFade(i, data.Length, frequency));
        return new AudioClip(name, data, 1, frequency);
    }

    /// <summary>Silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = DefaultFrequency) =>
        new(name, NewBuffer(seconds, frequency), 1, frequency);

    private static float[] NewBuffer(float seconds, int frequency)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be zero or more seconds.");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new float[checked((int)Math.Round(seconds * (double)frequency))];
    }

    private static double EdgeFade(int index, int count, int frequency)
    {
        double edge = EdgeFadeSeconds * frequency;
        double fromEnd = count - 1 - index;
        return Math.Min(1.0, Math.Min(index, fromEnd) / edge);
    }

    // A fixed little generator (xorshift32) rather than System.Random, so a seed gives the same clip everywhere.
    private struct NoiseSource(int seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
