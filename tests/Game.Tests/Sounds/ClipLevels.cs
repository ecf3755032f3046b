using Platform.Audio;

namespace Game.Tests.Sounds;

/// <summary>Level figures of a clip, measured as sox would: peak and RMS in dB below full scale, DC offset.</summary>
internal static class ClipLevels
{
    public static double PeakDb(AudioClip clip, double from = 0, double to = double.MaxValue) =>
        Db(Samples(clip, from, to).Select(Math.Abs).DefaultIfEmpty(0).Max());

    public static double RmsDb(AudioClip clip, double from = 0, double to = double.MaxValue)
    {
        var span = Samples(clip, from, to).ToArray();
        return span.Length == 0 ? double.NegativeInfinity : Db(Math.Sqrt(span.Sum(v => v * v) / span.Length));
    }

    public static double DcOffset(AudioClip clip) => Samples(clip, 0, double.MaxValue).Average();

    /// <summary>Seconds from the start to the first sample louder than <paramref name="db"/>.</summary>
    public static double FirstSoundAt(AudioClip clip, double db)
    {
        var data = clip.CopySamples();
        double threshold = Math.Pow(10, db / 20);
        for (int i = 0; i < data.Length; i++)
            if (Math.Abs(data[i]) > threshold) return (double)(i / clip.Channels) / clip.Frequency;
        return double.PositiveInfinity;
    }

    /// <summary>Seconds from the last sample louder than <paramref name="db"/> to the end.</summary>
    public static double QuietTail(AudioClip clip, double db)
    {
        var data = clip.CopySamples();
        double threshold = Math.Pow(10, db / 20);
        for (int i = data.Length - 1; i >= 0; i--)
            if (Math.Abs(data[i]) > threshold) return (double)((data.Length - 1 - i) / clip.Channels) / clip.Frequency;
        return double.PositiveInfinity;
    }

    private static double Db(double level) => 20 * Math.Log10(level);

    private static IEnumerable<double> Samples(AudioClip clip, double from, double to)
    {
        var data = clip.CopySamples();
        long first = (long)(from * clip.Frequency) * clip.Channels;
        long last = Math.Min(data.Length, to >= double.MaxValue / 2 ? data.Length : (long)(to * clip.Frequency) * clip.Channels);
        for (long i = Math.Max(0, first); i < last; i++) yield return data[i];
    }
}
