using Microsoft.Extensions.Logging;
using Roulette.Server.Realtime;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Sends through Redis: each event is encoded once, published once, and every process (this one too)
/// delivers it to its own sockets (<see cref="RedisDelivery"/>). One connection keeps a room's events in
/// the order they were sent.
/// </summary>
internal sealed class RedisHub(
    RedisConnection redis,
    ScaleoutKeys keys,
    SessionRegistry registry,
    LedRooms leading,
    PhasePublisher phases,
    TimeProvider clock,
    ILogger<RedisHub> logger) : IRealtimeHub
{
    private long lastWarning;

    public void SendToUser(long userId, string eventName, object payload) =>
        Publish(keys.User(userId), SocketFrames.Event(eventName, payload, clock.GetUtcNow()));

    public void SendToRoom(string slug, string eventName, object payload)
    {
        // The phase first, on the same connection: a process knows the round before its players hear of it.
        if (leading.Contains(slug)) phases.Publish(slug, force: true);
        var frame = SocketFrames.Event(eventName, payload, clock.GetUtcNow());
        Send(connection => connection.GetDatabase().ScriptEvaluate(ScaleoutKeys.PublishIfLeaderScript, [keys.Leader(slug)],
            [redis.ProcessName, keys.Room(slug).ToString(), frame], CommandFlags.FireAndForget));
    }

    /// <summary>Closes this process's sockets now and tells the others to close theirs.</summary>
    public int CloseUserSockets(long userId, byte[]? keptTokenHash)
    {
        var closed = LocalSockets.CloseUserSockets(registry, userId, keptTokenHash);
        Publish(keys.Close(userId), keptTokenHash ?? []);
        return closed;
    }

    private void Publish(RedisChannel channel, byte[] message) =>
        Send(connection => connection.GetSubscriber().Publish(channel, message, CommandFlags.FireAndForget));

    private void Send(Action<IConnectionMultiplexer> send)
    {
        try
        {
            send(redis.Multiplexer ?? throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, "not connected yet"));
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // Events lost while Redis is away are acceptable (the ledger is not in them); one warning a second is enough.
            var now = Environment.TickCount64;
            if (now - Interlocked.Read(ref lastWarning) > 1000)
            {
                Interlocked.Exchange(ref lastWarning, now);
                logger.LogWarning("[WS] An event could not be published ({Message}); it is lost", e.Message);
            }
        }
    }
}
