using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// The stake limits of the room the table joined: per bet type and for the whole round. The server enforces them
/// anyway; the table refuses a chip that would break one at once, so the player is not told only after sending.
/// </summary>
public sealed class TableLimits
{
    private readonly Dictionary<string, StakeLimit> byType;

    private TableLimits(IEnumerable<StakeLimit> limits, long roundLimit)
    {
        byType = new Dictionary<string, StakeLimit>(StringComparer.Ordinal);
        foreach (var limit in limits) byType[limit.BetType] = limit;
        RoundLimit = roundLimit;
    }

    /// <summary>No limits known (before a join, or from a server that sends none): nothing is refused here.</summary>
    public static TableLimits None { get; } = new([], 0);

    /// <summary>The most one round may stake in all; 0 when unknown.</summary>
    public long RoundLimit { get; }

    /// <summary>The limits the join reply lists; entries without a bet type or with a maximum under the minimum are left out.</summary>
    public static TableLimits From(NetworkManager.JoinResponse? join)
    {
        if (join is null) return None;
        var limits = new List<StakeLimit>();
        foreach (var entry in join.limits ?? [])
        {
            if (entry?.betType is not { Length: > 0 } type || entry.max < entry.min || entry.max <= 0) continue;
            limits.Add(new StakeLimit(type, Math.Max(0, entry.min), entry.max, entry.pays));
        }
        return new TableLimits(limits, Math.Max(0, join.roundLimit));
    }

    /// <summary>The limits of <paramref name="betType"/>; null when the server named none for it.</summary>
    public StakeLimit? For(string? betType) => betType is not null && byType.TryGetValue(betType, out var limit) ? limit : null;

    /// <summary>
    /// Why a position of <paramref name="betType"/> may not hold <paramref name="positionTotal"/> points while the
    /// round holds <paramref name="roundTotal"/>, as the status line says it; null when both are within the limits.
    /// </summary>
    public string? Refusal(string? betType, long positionTotal, long roundTotal)
    {
        if (For(betType) is { } limit && positionTotal > limit.Max)
            return $"Over the {BetNames.KindName(betType).ToLowerInvariant()} limit of {Points(limit.Max)}";
        if (RoundLimit > 0 && roundTotal > RoundLimit)
            return $"Over the round limit of {Points(RoundLimit)}";
        return null;
    }

    private static string Points(long points) => points.ToString("N0", CultureInfo.InvariantCulture) + " PTS";
}
