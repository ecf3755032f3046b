/*
 * Tracks the open sessions and indexes them by table slug and by user id, so a sender can find its
 * receivers. SocketChannel adds a session before its receive loop, joins it to rooms as packets
 * arrive and removes it when the loop ends. Each session also records its own rooms in GameRoom
 * and UserRoom; those fields change here under the session's lock, while the maps are concurrent
 * and can be read without it.
 */
using System.Collections.Concurrent;

namespace Roulette.Server.Realtime;

/// <summary>Every open session, and who is in which room.</summary>
internal sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<SocketSession, byte> sessions = new();
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<SocketSession, byte>> gameRooms = new(StringComparer.Ordinal);

    // A user has one or two sockets, so a tiny copy-on-write array beats a dictionary per user.
    private readonly ConcurrentDictionary<long, SocketSession[]> userRooms = new();

    public int Count => sessions.Count;

    /// <summary>
    /// Keys is a snapshot, so a caller may abort sessions while it iterates.
    /// </summary>
    public ICollection<SocketSession> All => sessions.Keys;

    public void Add(SocketSession session) => sessions.TryAdd(session, 0);

    public void Remove(SocketSession session)
    {
        sessions.TryRemove(session, out _);
        LeaveGameRoom(session);
        LeaveUserRoom(session);
    }

    /// <summary>A socket sits in at most one table room: joining another leaves the first.</summary>
    public void JoinGameRoom(SocketSession session, string slug)
    {
        lock (session)
        {
            if (session.GameRoom == slug) return;
            LeaveGameRoom(session);
            gameRooms.GetOrAdd(slug, _ => new ConcurrentDictionary<SocketSession, byte>()).TryAdd(session, 0);
            session.GameRoom = slug;
        }
        // Closed while joining: make sure it is not left behind in the room.
        if (session.IsClosed) LeaveGameRoom(session);
    }

    public void JoinUserRoom(SocketSession session, long userId)
    {
        lock (session)
        {
            if (session.UserRoom == userId) return;
            LeaveUserRoom(session);
            // Builds a new array instead of changing the old one: a reader keeps a stable list,
            // and the update can be rerun if another join wins.
            userRooms.AddOrUpdate(userId, _ => [session], (_, members) => [.. members, session]);
            session.UserRoom = userId;
        }
        if (session.IsClosed) LeaveUserRoom(session);
    }

    public IEnumerable<SocketSession> InGameRoom(string slug) =>
        gameRooms.TryGetValue(slug, out var members) ? members.Keys : [];

    public IReadOnlyList<SocketSession> InUserRoom(long userId) =>
        userRooms.TryGetValue(userId, out var members) ? members : [];

    /// <summary>
    /// An emptied room keeps its entry in the map, so finding the slug is not enough.
    /// </summary>
    public bool AnyInGameRoom(string slug) => gameRooms.TryGetValue(slug, out var members) && !members.IsEmpty;

    private void LeaveGameRoom(SocketSession session)
    {
        string? slug;
        lock (session)
        {
            slug = session.GameRoom;
            session.GameRoom = null;
        }
        if (slug is not null && gameRooms.TryGetValue(slug, out var members)) members.TryRemove(session, out _);
    }

    private void LeaveUserRoom(SocketSession session)
    {
        long? userId;
        lock (session)
        {
            userId = session.UserRoom;
            session.UserRoom = null;
        }
        if (userId is not { } id) return;
        // Retries until the swap succeeds. With [A, B], A leaving writes [B]; if C joined
        // meanwhile, the stored array is no longer the one read, so the swap fails and the next
        // pass starts from [A, B, C].
        while (userRooms.TryGetValue(id, out var members))
        {
            var left = members.Where(m => m != session).ToArray();
            if (left.Length == members.Length) return;
            if (left.Length == 0 ? userRooms.TryRemove(new KeyValuePair<long, SocketSession[]>(id, members)) : userRooms.TryUpdate(id, left, members))
                return;
        }
    }
}
