using Microsoft.Extensions.Options;

namespace Roulette.Server.BetRules;

/// <summary>The stake a position of one kind takes, and what it pays.</summary>
internal sealed record KindLimit(BetKind Kind, long Min, long Max)
{
    /// <summary>Points paid for each point staked, on top of the stake returned.</summary>
    public int Pays => Kind.PayoutRatio();
}

/// <summary>The limits of every kind of position, as the table settings make them.</summary>
internal sealed class StakeLimits
{
    /// <summary>
    /// The largest stake of each inside kind unless the settings say otherwise: half the default line limit, which
    /// keeps the most one position can win (a split's 5000 at 17 to 1) well under a straight number's at the line
    /// limit. The other kinds take the line limits.
    /// </summary>
    public static readonly IReadOnlyDictionary<BetKind, long> Defaults = new Dictionary<BetKind, long>
    {
        [BetKind.Split] = 5_000,
        [BetKind.Street] = 5_000,
        [BetKind.Trio] = 5_000,
        [BetKind.Corner] = 5_000,
        [BetKind.FirstFour] = 5_000,
        [BetKind.SixLine] = 5_000,
    };

    private readonly Dictionary<BetKind, KindLimit> limits;

    public StakeLimits(IOptions<TableLimitOptions> options)
    {
        var table = options.Value;
        limits = BetKinds.All.ToDictionary(k => k, k => Of(table, k));
        RoundLimit = table.MaxRoundAmount;
    }

    /// <summary>Largest total a player may stake in one round.</summary>
    public long RoundLimit { get; }

    /// <summary>Every betType text the table takes with its kind's limits, in the order of <see cref="BetKinds.Types"/>.</summary>
    public IEnumerable<(string BetType, KindLimit Limit)> ByBetType => BetKinds.Types.Select(t => (t.BetType, limits[t.Kind]));

    /// <summary>The limits of one kind.</summary>
    public KindLimit For(BetKind kind) => limits[kind];

    /// <summary>The limits that <paramref name="table"/> gives <paramref name="kind"/>: its entry, else its default, within the line limits.</summary>
    public static KindLimit Of(TableLimitOptions table, BetKind kind)
    {
        var entry = table.Kinds.GetValueOrDefault(kind.SettingName());
        var min = entry?.Min ?? table.MinLineAmount;
        var max = entry?.Max ?? Defaults.GetValueOrDefault(kind, table.MaxLineAmount);
        return new KindLimit(kind, Math.Max(min, table.MinLineAmount), Math.Min(max, table.MaxLineAmount));
    }
}
