/*
 * Sorts a copy, leaving the caller's list in order, and gives NaN for both when there are no
 * samples.
 */
namespace Window.Bench;

/// <summary>Median and 95th percentile of a set of samples, nearest-rank.</summary>
internal static class Percentiles
{
    public static (double Median, double P95) Of(List<double> samples)
    {
        if (samples.Count == 0)
            return (double.NaN, double.NaN);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return (Rank(sorted, 0.50), Rank(sorted, 0.95));
    }

    private static double Rank(double[] sorted, double p)
    {
        // Ten samples at 0.95: 9.5 rounds up to 10, index 9.
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
