/*
 * Builds one engine per configured room and answers lookups by slug from that fixed set; the
 * engines stay idle until RoundEngineService runs them through Engines.
 */
using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Fairness;
using Roulette.Server.Realtime;
using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>The round engines of all rooms, and what each is doing now.</summary>
internal sealed class RoundDirectory : IRoundDirectory
{
    /// <summary>
    /// Filled only in the constructor, so later lookups from several threads need no lock.
    /// </summary>
    private readonly Dictionary<string, RoundEngine> engines;

    public RoundDirectory(
        IGameStore store,
        ISettlementService settlement,
        IRealtimeHub hub,
        IOptions<RoundOptions> options,
        IServerSeeds seeds,
        TimeProvider clock,
        ILoggerFactory loggers)
    {
        var o = options.Value;
        var logger = loggers.CreateLogger("Roulette.Server.Rounds");
        // Ordinal keys make slugs case-sensitive: "Blue" does not find "blue".
        engines = new Dictionary<string, RoundEngine>(StringComparer.Ordinal);
        // Assigning by index lets a repeated slug replace the earlier engine, where Add would
        // throw.
        foreach (var slug in o.EffectiveRooms)
            engines[slug] = new RoundEngine(slug, store, settlement, hub, o, seeds, clock, logger);
        Slugs = engines.Keys.ToArray();
    }

    public IReadOnlyCollection<string> Slugs { get; }

    internal IEnumerable<RoundEngine> Engines => engines.Values;

    public bool IsKnownRoom(string? slug) => slug is not null && engines.ContainsKey(slug);

    public bool TryGetCurrent(string slug, [NotNullWhen(true)] out RoundSnapshot? snapshot)
    {
        // A known room still gives false while its engine has no phase: before its first round and
        // after its run ends.
        if (engines.TryGetValue(slug, out var engine)) return engine.TryGetCurrent(out snapshot);
        snapshot = null;
        return false;
    }
}
