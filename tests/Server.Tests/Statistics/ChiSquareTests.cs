using Roulette.Server.Statistics;

namespace Server.Tests.Statistics;

/// <summary>The chi-square tail against values worked out another way: a closed form and the printed tables.</summary>
public sealed class ChiSquareTests
{
    /// <summary>For even k, Q(k/2, x/2) is the Poisson sum e^(-x/2) (x/2)^j / j! for j below k/2.</summary>
    private static double EvenTail(double x, int k)
    {
        double term = Math.Exp(-x / 2), sum = 0;
        for (var j = 0; j < k / 2; j++)
        {
            sum += term;
            term *= x / 2 / (j + 1);
        }
        return sum;
    }

    [Theory]
    [InlineData(0.5, 36)]
    [InlineData(10, 36)]
    [InlineData(20.0, 36)]
    [InlineData(36, 36)]
    [InlineData(37.9, 36)] // the series and the fraction meet around here (x/2 near a + 1)
    [InlineData(38.1, 36)]
    [InlineData(50, 36)]
    [InlineData(120, 36)]
    [InlineData(300, 36)]
    [InlineData(3, 2)]
    [InlineData(7, 10)]
    public void TheTailMatchesTheClosedFormForEvenDegrees(double x, int k)
    {
        var expected = EvenTail(x, k);
        Assert.Equal(expected, ChiSquare.PValue(x, k), expected * 1e-9);
    }

    // Critical values from the printed chi-square tables.
    [Theory]
    [InlineData(50.998, 36, 0.05)]
    [InlineData(58.619, 36, 0.01)]
    [InlineData(23.269, 36, 0.95)]
    [InlineData(3.841, 1, 0.05)]
    [InlineData(6.635, 1, 0.01)]
    [InlineData(11.070, 5, 0.05)]
    public void TheTablesCriticalValuesGiveTheirLevels(double x, int k, double level) =>
        Assert.Equal(level, ChiSquare.PValue(x, k), 4);

    [Fact]
    public void AStatisticOfZeroIsNoEvidenceAtAll() => Assert.Equal(1.0, ChiSquare.PValue(0, 36));

    [Theory]
    [InlineData(0.5, 0.5723649429247001)] // ln sqrt(pi)
    [InlineData(1, 0)]
    [InlineData(10, 12.801827480081467)] // ln 9!
    [InlineData(18, 33.50507345013689)] // ln 17!
    public void LogGammaIsRight(double a, double expected) => Assert.Equal(expected, IncompleteGamma.LogGamma(a), 12);

    [Theory]
    [InlineData(new long[] { 10, 10, 10 }, 0)]
    [InlineData(new long[] { 30, 0, 0 }, 60)] // expected 10: (400 + 100 + 100) / 10
    [InlineData(new long[] { 12, 8, 10, 10 }, 0.8)] // expected 10: (4 + 4) / 10
    [InlineData(new long[] { 0, 0, 0 }, 0)]
    public void TheStatisticSumsTheSquaredDeviationsOverTheExpectation(long[] observed, double statistic) =>
        Assert.Equal(statistic, ChiSquare.UniformStatistic(observed), 12);
}
