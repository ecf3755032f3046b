namespace Platform.Bench;

/// <summary>Summaries of measured times.</summary>
internal static class Figures
{
    /// <summary>The value at fraction <paramref name="p"/> of an ascending array (nearest rank).</summary>
    public static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
