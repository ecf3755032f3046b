using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Roulette.Server.Rounds;

namespace Roulette.Server.Scaleout;

/// <summary>
/// The current round of each room as every process sees it: from its own engine in the rooms it leads,
/// from the leader's latest published phase in the others, so "/game/join" answers the same anywhere. While
/// Redis is away no process claims a round, the leader neither: the others cannot hear it, and a leader that
/// answers from its engine while they answer from their last notice tells players two different phases.
/// </summary>
internal sealed class SharedRoundDirectory(RoundDirectory local, LedRooms leading, RedisConnection redis, TimeProvider clock) : IRoundDirectory
{
    // A leader republishes at least once a second; a phase heard of longer ago belongs to a leader that is gone.
    private const long StaleAfterMs = 5_000;

    // A betting window the leader did not say was closed this long after its end is one whose close was not heard.
    private const long BettingOverAfterMs = 250;

    private readonly ConcurrentDictionary<string, (PhaseNotice Notice, long HeardAt)> remote = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Slugs => local.Slugs;

    public bool IsKnownRoom(string? slug) => local.IsKnownRoom(slug);

    public bool TryGetCurrent(string slug, [NotNullWhen(true)] out RoundSnapshot? snapshot)
    {
        snapshot = null;
        if (redis.Multiplexer is not { IsConnected: true }) return false;
        if (leading.Contains(slug)) return local.TryGetCurrent(slug, out snapshot);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (remote.TryGetValue(slug, out var heard) && Environment.TickCount64 - heard.HeardAt < StaleAfterMs
            && (heard.Notice.State != RoundStates.BettingOpen || now < heard.Notice.EndsAtUnixMs + BettingOverAfterMs))
        {
            var p = heard.Notice;
            var left = (int)Math.Ceiling((p.EndsAtUnixMs - now) / 1000.0);
            snapshot = new RoundSnapshot(slug, p.RoundId, p.RoundNumber, p.State, p.State == RoundStates.BettingOpen,
                Math.Clamp(left, 0, p.TotalSeconds), p.TotalSeconds, p.Commitment);
            return true;
        }
        return false;
    }

    public void Observe(string slug, PhaseNotice notice)
    {
        if (local.IsKnownRoom(slug)) remote[slug] = (notice, Environment.TickCount64);
    }
}
