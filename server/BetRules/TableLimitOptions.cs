namespace Roulette.Server.BetRules;

/// <summary>Table limits, bound from the "Table" section.</summary>
internal sealed class TableLimitOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Table";

    /// <summary>Smallest stake on one cell.</summary>
    public long MinLineAmount { get; set; } = 1;

    /// <summary>Largest stake on one cell.</summary>
    public long MaxLineAmount { get; set; } = 10_000;

    /// <summary>Largest total a player may stake in one round, over all their submissions.</summary>
    public long MaxRoundAmount { get; set; } = 50_000;

    /// <summary>Most cells in one submission; the layout has 49 distinct cells.</summary>
    public int MaxLines { get; set; } = 60;
}
