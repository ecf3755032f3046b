using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Roulette.Server.Rounds;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Publishes the phase of the rooms this process leads: before each room event (so every process knows a
/// round before its players hear of it), when the phase changes between events, and once a second besides.
/// The end time is taken when the whole seconds left drop, the moment that many seconds remain.
/// </summary>
internal sealed class PhasePublisher(IServiceProvider services, RedisConnection redis, ScaleoutKeys keys, TimeProvider clock, IOptions<ScaleoutOptions> options)
{
    private sealed class Room
    {
        public RoundSnapshot? Last;
        public long EndsAt;
        public long SentAt;
    }

    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);

    // Resolved late: the round engines send through the hub, which calls this.
    private RoundDirectory Rounds => field ??= services.GetRequiredService<RoundDirectory>();

    /// <summary>Publishes the room's phase when it changed, a second has passed, or <paramref name="force"/>.</summary>
    public void Publish(string slug, bool force)
    {
        if (!Rounds.TryGetCurrent(slug, out var now)) return;
        byte[] notice;
        lock (rooms)
        {
            if (!rooms.TryGetValue(slug, out var room)) rooms[slug] = room = new Room();
            var last = room.Last;
            var changed = last is null || now.RoundId != last.RoundId || now.State != last.State || now.SecondsLeft != last.SecondsLeft
                || now.TotalDuration != last.TotalDuration;
            if (changed) room.EndsAt = clock.GetUtcNow().ToUnixTimeMilliseconds() + now.SecondsLeft * 1000L;
            room.Last = now;
            if (!changed && !force && Environment.TickCount64 - room.SentAt < 1000) return;
            room.SentAt = Environment.TickCount64;
            notice = new PhaseNotice(now.RoundId, now.RoundNumber, now.State, room.EndsAt, now.TotalDuration, now.Commitment).Encode();
        }
        try
        {
            var connection = redis.Multiplexer;
            if (connection is null) return;
            // A newcomer reads the key; everyone else hears the message, in order with the room's events.
            connection.GetDatabase().StringSet(keys.CurrentPhase(slug), notice, options.Value.LeaderLease * 2, flags: CommandFlags.FireAndForget);
            connection.GetDatabase().ScriptEvaluate(ScaleoutKeys.PublishIfLeaderScript, [keys.Leader(slug)],
                [redis.ProcessName, keys.Phase(slug).ToString(), notice], CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The next event or tick publishes it again.
        }
    }

    /// <summary>Forgets what was sent for the room, so a new term of leadership starts afresh.</summary>
    public void Reset(string slug)
    {
        lock (rooms) rooms.Remove(slug);
    }
}
