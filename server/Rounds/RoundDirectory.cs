using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Betting;
using Roulette.Server.Realtime;
using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>The round engines of all rooms, and what each is doing now.</summary>
internal sealed class RoundDirectory : IRoundDirectory
{
    private readonly Dictionary<string, RoundEngine> engines;

    public RoundDirectory(
        IGameStore store,
        ISettlementService settlement,
        IRealtimeHub hub,
        IOptions<RoundOptions> options,
        TimeProvider clock,
        ILoggerFactory loggers)
    {
        var o = options.Value;
        if (o.BettingSeconds < 1 || o.ResultSeconds < 0 || o.PauseSeconds < 0 || o.HistoryLength < 0)
            throw new InvalidOperationException("Rounds: BettingSeconds must be at least 1, the other times and HistoryLength not negative.");
        var logger = loggers.CreateLogger("Roulette.Server.Rounds");
        engines = new Dictionary<string, RoundEngine>(StringComparer.Ordinal);
        foreach (var slug in o.EffectiveRooms)
        {
            if (!IsPlainSlug(slug)) throw new InvalidOperationException($"Rounds: room name \"{slug}\" must be 1 to 32 lower-case letters, digits or '-'.");
            engines[slug] = new RoundEngine(slug, store, settlement, hub, o, clock, logger);
        }
        Slugs = engines.Keys.ToArray();
    }

    public IReadOnlyCollection<string> Slugs { get; }

    internal IEnumerable<RoundEngine> Engines => engines.Values;

    public bool IsKnownRoom(string? slug) => slug is not null && engines.ContainsKey(slug);

    public bool TryGetCurrent(string slug, out RoundSnapshot snapshot)
    {
        if (engines.TryGetValue(slug, out var engine)) return engine.TryGetCurrent(out snapshot);
        snapshot = null!;
        return false;
    }

    private static bool IsPlainSlug(string slug) =>
        slug.Length is >= 1 and <= 32 && slug.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');
}
