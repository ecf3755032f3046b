namespace Server.LoadTool;

/// <summary>
/// Percentiles over every recorded delay, in milliseconds, and how one broadcast spreads out: the delay of its
/// first and of its last receiver (the medians over all broadcasts).
/// </summary>
internal sealed record DelayStats(int Count, double P50, double P90, double P99, double Max, int Broadcasts, double FirstArrival, double LastArrival)
{
    public static DelayStats From(IEnumerable<IReadOnlyList<(double SentAt, double Delay)>> perClient)
    {
        var samples = perClient.SelectMany(d => d).ToArray();
        if (samples.Length == 0) return new DelayStats(0, double.NaN, double.NaN, double.NaN, double.NaN, 0, double.NaN, double.NaN);
        var all = samples.Select(s => s.Delay).ToArray();
        Array.Sort(all);
        var byBroadcast = samples.GroupBy(s => s.SentAt).ToArray();
        var first = byBroadcast.Select(g => g.Min(s => s.Delay)).Order().ToArray();
        var last = byBroadcast.Select(g => g.Max(s => s.Delay)).Order().ToArray();
        return new DelayStats(all.Length, At(all, 0.50), At(all, 0.90), At(all, 0.99), all[^1], byBroadcast.Length, At(first, 0.5), At(last, 0.5));
    }

    // Nearest rank: the smallest sample with at least that share of samples at or below it.
    private static double At(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
