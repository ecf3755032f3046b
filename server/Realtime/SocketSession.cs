using System.Net.WebSockets;

namespace Roulette.Server.Realtime;

/// <summary>
/// One connected socket. Kept small on purpose: thousands of these sit idle, so there is no receive buffer,
/// no timer and no send task until a frame is actually waiting.
/// </summary>
internal sealed class SocketSession(WebSocket socket, RandomId sid, int sendQueueLimit, long openedAt) : IThreadPoolWorkItem
{
    private const long NoPingPending = long.MinValue;

    // The next frame to send, and behind it the rest: a socket that keeps up never has more than one frame
    // waiting, so the queue is made only when a second one arrives.
    private byte[]? next;
    private Queue<byte[]>? queue;
    private bool sending;
    private int closed;
    private long lastPingAt = openedAt;
    private long pingPendingSince = NoPingPending;

    public RandomId Sid { get; } = sid;
    public WebSocket Socket { get; } = socket;

    /// <summary>Set once the default namespace is connected.</summary>
    public RandomId? SocketId { get; set; }

    /// <summary>The owner of the token given at connect, if it was valid.</summary>
    public long? UserId { get; set; }

    /// <summary>The stored hash of that token, so the socket can be closed when the token is revoked.</summary>
    public byte[]? TokenHash { get; set; }

    public string? GameRoom { get; set; }
    public long? UserRoom { get; set; }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>False when the session is closed or its queue overflowed (then it is closed).</summary>
    public bool Enqueue(byte[] frame)
    {
        lock (this)
        {
            if (closed != 0) return false;
            if (Waiting >= sendQueueLimit)
            {
                Overflowed = true;
            }
            else
            {
                if (next is null) next = frame;
                else (queue ??= new Queue<byte[]>(2)).Enqueue(frame);
                if (sending) return true;
                sending = true;
            }
        }
        if (Overflowed)
        {
            Abort();
            return false;
        }
        // Sends run on the pool, so a broadcast to many sockets is spread over the cores instead of writing
        // each socket in turn on the broadcasting thread.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    private int Waiting => (next is null ? 0 : 1) + (queue?.Count ?? 0);

    /// <summary>True when the client stopped reading and too many frames piled up.</summary>
    public bool Overflowed { get; private set; }

    void IThreadPoolWorkItem.Execute() => _ = DrainAsync();

    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                byte[] frame;
                lock (this)
                {
                    if (closed != 0 || next is null)
                    {
                        sending = false;
                        return;
                    }
                    frame = next;
                    next = queue is { Count: > 0 } ? queue.Dequeue() : null;
                }
                await Socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
            }
        }
        catch (Exception)
        {
            // A failed send means the connection is gone; the receive side notices the abort and cleans up.
            lock (this) sending = false;
            Abort();
        }
    }

    /// <summary>Marks a ping as sent; false when one is still unanswered.</summary>
    public bool ShouldPing(long now, long intervalTicks)
    {
        if (Volatile.Read(ref pingPendingSince) != NoPingPending) return false;
        if (now - Volatile.Read(ref lastPingAt) < intervalTicks) return false;
        Volatile.Write(ref lastPingAt, now);
        Volatile.Write(ref pingPendingSince, now);
        return true;
    }

    public bool PongOverdue(long now, long timeoutTicks)
    {
        var since = Volatile.Read(ref pingPendingSince);
        return since != NoPingPending && now - since > timeoutTicks;
    }

    public void PongReceived() => Volatile.Write(ref pingPendingSince, NoPingPending);

    /// <summary>Stops sending; frames still queued are dropped.</summary>
    public bool MarkClosed()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return false;
        lock (this)
        {
            next = null;
            queue = null;
        }
        return true;
    }

    /// <summary>Tears the connection down at once; the pending receive ends with an error.</summary>
    public void Abort()
    {
        MarkClosed();
        try { Socket.Abort(); } catch (Exception) { /* already gone */ }
    }
}
