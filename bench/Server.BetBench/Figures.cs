/*
 * Collects outcomes and latencies that may arrive from several threads at once, then prints rates
 * and percentiles. The list is guarded by a lock and the counters by Interlocked, and Print sorts
 * a copy.
 */
using System.Globalization;

namespace Server.BetBench;

/// <summary>Throughput and latency of one measured phase.</summary>
internal sealed class Figures(string name)
{
    private readonly List<double> latenciesMs = [];
    private long accepted;
    private long refused;

    public void Add(bool ok, double latencyMs)
    {
        lock (latenciesMs) latenciesMs.Add(latencyMs);
        if (ok) Interlocked.Increment(ref accepted);
        else Interlocked.Increment(ref refused);
    }

    public long Accepted => Interlocked.Read(ref accepted);

    public void Print(TimeSpan elapsed)
    {
        double[] sorted;
        lock (latenciesMs) sorted = [.. latenciesMs.Order()];
        // With 200 values, 0.50 picks index 100; 1.0 would give 200 and is held at 199, the
        // maximum. No values give 0.
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {Accepted / elapsed.TotalSeconds:F0} accepted/s ({Accepted} accepted, {Interlocked.Read(ref refused)} refused in {elapsed.TotalSeconds:F1} s); latency ms p50 {At(0.50):F2}, p99 {At(0.99):F2}, max {At(1.0):F2}"));
    }
}
