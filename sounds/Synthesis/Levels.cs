namespace Roulette.Sounds.Synthesis;

/// <summary>Level helpers shared by the synthesised sounds.</summary>
internal static class Levels
{
    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public static void Normalise(float[] data, double peak)
    {
        double loudest = 0;
        foreach (float v in data) loudest = Math.Max(loudest, Math.Abs(v));
        if (loudest == 0) return;
        float gain = (float)(peak / loudest);
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
    }

    /// <summary>A linear fade over the last <paramref name="seconds"/>, so a cut-off tail does not click.</summary>
    public static void FadeOut(float[] data, int frequency, double seconds)
    {
        int count = Math.Min(data.Length, (int)(seconds * frequency));
        for (int i = 0; i < count; i++)
            data[data.Length - 1 - i] *= (float)i / count;
    }

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, a smooth S between.</summary>
    public static double SmoothStep(double from, double to, double x)
    {
        double t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
