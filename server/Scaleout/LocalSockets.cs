using Roulette.Server.Realtime;

namespace Roulette.Server.Scaleout;

/// <summary>Hands already encoded frames to this process's own sockets.</summary>
internal static class LocalSockets
{
    public static void ToRoom(SessionRegistry registry, string slug, byte[] frame)
    {
        foreach (var session in registry.InGameRoom(slug)) session.Enqueue(frame);
    }

    public static void ToUser(SessionRegistry registry, long userId, byte[] frame)
    {
        foreach (var session in registry.InUserRoom(userId)) session.Enqueue(frame);
    }

    /// <summary>Closes the user's sockets opened with any other token than <paramref name="keptTokenHash"/> (null or empty: all).</summary>
    public static int CloseUserSockets(SessionRegistry registry, long userId, byte[]? keptTokenHash)
    {
        var closed = 0;
        foreach (var session in registry.All)
        {
            if (session.UserId != userId || session.IsClosed) continue;
            if (keptTokenHash is { Length: > 0 } && session.TokenHash is { } hash && hash.AsSpan().SequenceEqual(keptTokenHash)) continue;
            session.Abort();
            closed++;
        }
        return closed;
    }
}
