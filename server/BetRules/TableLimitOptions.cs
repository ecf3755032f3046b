namespace Roulette.Server.BetRules;

/// <summary>Table limits, bound from the "Table" section.</summary>
internal sealed class TableLimitOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Table";

    /// <summary>Smallest stake on one position, whatever its kind.</summary>
    public long MinLineAmount { get; set; } = 1;

    /// <summary>Largest stake on one position, whatever its kind.</summary>
    public long MaxLineAmount { get; set; } = 10_000;

    /// <summary>Largest total a player may stake in one round, over all their submissions.</summary>
    public long MaxRoundAmount { get; set; } = 50_000;

    /// <summary>Most positions in one submission; the layout has 157 distinct ones.</summary>
    public int MaxLines { get; set; } = 160;

    /// <summary>
    /// Limits of one kind of position, keyed by its betType text ("straight" for a straight number, however it is
    /// spelt); they narrow the line limits above and never widen them. A kind without an entry, or an entry
    /// without a value, keeps <see cref="StakeLimits.Defaults"/> for it.
    /// </summary>
    public Dictionary<string, KindLimitOptions> Kinds { get; } = new(StringComparer.OrdinalIgnoreCase);
}

/// <summary>The stake limits of one kind of position; an absent value keeps the kind's default.</summary>
internal sealed class KindLimitOptions
{
    /// <summary>Smallest stake on one position of the kind.</summary>
    public long? Min { get; set; }

    /// <summary>Largest stake on one position of the kind.</summary>
    public long? Max { get; set; }
}
