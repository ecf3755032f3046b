/*
 * Finds the receiving sessions in the registry, builds one frame stamped with the clock's time and
 * queues it on each; the network write follows on the thread pool, so a broadcast does not wait
 * for slow clients.
 */
namespace Roulette.Server.Realtime;

/// <summary>Broadcasts events to the sockets of a room; each event is serialised once for all its receivers.</summary>
internal sealed class SocketHub(SessionRegistry registry, TimeProvider clock) : IRealtimeHub
{
    public void SendToUser(long userId, string eventName, object payload)
    {
        var members = registry.InUserRoom(userId);
        if (members.Count == 0) return;
        var frame = SocketFrames.Event(eventName, payload, clock.GetUtcNow());
        foreach (var session in members) session.Enqueue(frame);
    }

    public void SendToRoom(string slug, string eventName, object payload)
    {
        // Checked before the frame is built, so an event for an empty room costs no serialisation.
        if (!registry.AnyInGameRoom(slug)) return;
        var frame = SocketFrames.Event(eventName, payload, clock.GetUtcNow());
        foreach (var session in registry.InGameRoom(slug)) session.Enqueue(frame);
    }

    public int CloseUserSockets(long userId, byte[]? keptTokenHash)
    {
        int closed = 0;
        foreach (var session in registry.All)
        {
            if (session.UserId != userId || session.IsClosed) continue;
            // A null keptTokenHash spares no session, and a session without a stored hash is
            // closed too.
            if (keptTokenHash is not null && session.TokenHash is { } hash && hash.AsSpan().SequenceEqual(keptTokenHash)) continue;
            session.Abort();
            closed++;
        }
        return closed;
    }
}
