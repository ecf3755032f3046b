using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Roulette.Server.Fairness;
using Roulette.Server.Statistics;

namespace Server.RoundsBench;

/// <summary>
/// Draws as the server does, a fresh seed per round and round ids 1, 2, 3...: the 37 counts should look like
/// chance, a chi-square near its expectation of 36 (the degrees of freedom). The cost of a draw is set beside the
/// plain generator call it replaced.
/// </summary>
internal static class FairDrawRun
{
    public static void Run(int draws)
    {
        var counts = new long[37];
        var seeds = new byte[draws][];
        for (var i = 0; i < draws; i++) seeds[i] = RandomNumberGenerator.GetBytes(FairDraw.SeedLength);

        var fair = Stopwatch.StartNew();
        for (var i = 0; i < draws; i++) counts[FairDraw.NumberOf(seeds[i], i + 1)]++;
        fair.Stop();

        var plain = Stopwatch.StartNew();
        long sink = 0;
        for (var i = 0; i < draws; i++) sink += RandomNumberGenerator.GetInt32(0, 37);
        plain.Stop();

        var statistic = ChiSquare.UniformStatistic(counts);
        var microsFair = fair.Elapsed.TotalMicroseconds / draws;
        var microsPlain = plain.Elapsed.TotalMicroseconds / draws;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{draws} draws, fewest {counts.Min()} and most {counts.Max()} of {draws / 37.0:F0} expected per number (checksum {sink % 10})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p-value of the spread: {ChiSquare.PValue(statistic, 36):F3} (below 0.01 would be unusual at the 1 % level)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"time per draw: {microsFair:F2} us vs {microsPlain:F2} us for RandomNumberGenerator.GetInt32 = {microsFair / microsPlain:F1}x ({Load.Average()})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"chi-square over the 37 numbers: {statistic:F2} vs 36 (its expectation at 36 degrees of freedom) = {statistic / 36:F2}x"));
    }
}
