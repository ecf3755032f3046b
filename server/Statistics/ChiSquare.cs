namespace Roulette.Server.Statistics;

/// <summary>Pearson's chi-square test of observed counts against equal chances.</summary>
internal static class ChiSquare
{
    /// <summary>Sum of (observed - expected)^2 / expected with every cell expecting total / cells.</summary>
    public static double UniformStatistic(IReadOnlyList<long> observed)
    {
        var total = observed.Sum();
        if (total == 0) return 0;
        var expected = (double)total / observed.Count;
        return observed.Sum(o => (o - expected) * (o - expected)) / expected;
    }

    /// <summary>P(X >= <paramref name="statistic"/>) for X chi-square with <paramref name="degreesOfFreedom"/>: Q(k/2, x/2).</summary>
    public static double PValue(double statistic, int degreesOfFreedom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(degreesOfFreedom, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(statistic);
        return IncompleteGamma.UpperRegularized(degreesOfFreedom / 2.0, statistic / 2.0);
    }
}
