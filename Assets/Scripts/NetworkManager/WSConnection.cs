using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Roulette.Game;

/// <summary>
/// One connection attempt of the socket loop: its client and a queue of outgoing text packets. The client allows
/// only one send at a time while the channel issues its two join emits back to back, so every send goes through
/// the queue and leaves in order; a send that fails is dropped.
/// </summary>
internal sealed class WSConnection : IDisposable
{
    private readonly Channel<string> outgoing =
        Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private int disposed;

    /// <summary>The attempt's WebSocket client.</summary>
    public ClientWebSocket Socket { get; } = new();

    /// <summary>The task that writes the queued packets; null until the connection opened.</summary>
    public Task? Sending { get; private set; }

    /// <summary>Starts writing queued packets; called once the connection is open.</summary>
    public void StartSending() => Sending ??= Task.Run(SendQueuedAsync);

    /// <summary>Queues one text packet; dropped when the connection is not open.</summary>
    public void Send(string payload)
    {
        if (Socket.State != WebSocketState.Open) return;
        outgoing.Writer.TryWrite(payload);
    }

    /// <summary>Takes no more packets; those already queued are still written while the socket is open.</summary>
    public void StopSending() => outgoing.Writer.TryComplete();

    /// <inheritdoc />
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        StopSending();
        Socket.Dispose();
    }

    private async Task SendQueuedAsync()
    {
        await foreach (var payload in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (Socket.State != WebSocketState.Open) continue;
            try
            {
                await Socket.SendAsync(Encoding.UTF8.GetBytes(payload), WebSocketMessageType.Text, true,
                    CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException or IOException)
            {
                // The packet is lost; the loop notices a broken connection on its next receive and reconnects.
            }
        }
    }
}
