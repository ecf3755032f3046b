namespace Roulette.Game;

// The reply of "/statistics": a room's recent draws counted, read like every other record (members by exact name,
// absent ones left at their defaults).
public sealed partial class NetworkManager
{
    /// <summary>Reply of "/statistics".</summary>
    public sealed class StatisticsResponse
    {
        /// <summary>The table room.</summary>
        public string? gameSlug;
        /// <summary>How many rounds were asked for.</summary>
        public int requestedRounds;
        /// <summary>How many settled rounds were counted (fewer in a young room).</summary>
        public int rounds;
        /// <summary>One entry per number, 0 to 36 in order; null when absent.</summary>
        public List<NumberCount>? numbers;
        /// <summary>Counts of the outside classes; null when absent.</summary>
        public StatisticsCount? red, black, zero, odd, even, low, high;
        /// <summary>First to third dozen; null when absent.</summary>
        public List<StatisticsCount>? dozens;
        /// <summary>First to third column; null when absent.</summary>
        public List<StatisticsCount>? columns;
        /// <summary>The test of the numbers' spread; null when no round was counted.</summary>
        public ChiSquareResult? chiSquare;
    }

    /// <summary>How often one number came up, and how often equal chances would have it.</summary>
    public sealed class NumberCount
    {
        /// <summary>The pocket, 0 to 36.</summary>
        public int number;
        /// <summary>Times it came up.</summary>
        public int count;
        /// <summary>Times equal chances would give it.</summary>
        public double expected;
    }

    /// <summary>How often a class (red, a dozen...) came up, and how often equal chances would have it.</summary>
    public sealed class StatisticsCount
    {
        /// <summary>Times it came up.</summary>
        public int count;
        /// <summary>Times equal chances would give it.</summary>
        public double expected;
    }

    /// <summary>Pearson's chi-square over the 37 numbers.</summary>
    public sealed class ChiSquareResult
    {
        /// <summary>The statistic.</summary>
        public double statistic;
        /// <summary>36 for the 37 numbers.</summary>
        public int degreesOfFreedom;
        /// <summary>The chance of a spread at least this uneven from a fair wheel; below 0.01 is unusual at the 1 % level.</summary>
        public double pValue;
    }
}
