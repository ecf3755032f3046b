using System.Buffers;
using System.Buffers.Text;
using System.Net.WebSockets;
using System.Text;

namespace Server.LoadTool;

/// <summary>
/// One Socket.IO client as the game client behaves on the wire: "40" after the open packet, a room join,
/// pongs, and events read as they come. For each "TimerUpdated" it records how long ago the server stamped it.
/// </summary>
internal sealed class LoadClient(Uri url, string room)
{
    private static readonly byte[] Pong = "3"u8.ToArray();
    private static readonly byte[] Connect = "40"u8.ToArray();
    private static readonly byte[] SentAtMember = "\"sentAtUnixMs\":"u8.ToArray();
    private static readonly long UnixEpochTicks = DateTime.UnixEpoch.Ticks;

    private readonly ClientWebSocket socket = new();
    private readonly TaskCompletionSource joined = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<(double SentAt, double Delay)> delays = [];
    private volatile bool recording;

    public Task Joined => joined.Task;

    public int TicksSeen { get; private set; }

    /// <summary>Each recorded tick: the server's stamp (which names the broadcast) and how long it took to arrive.</summary>
    public IReadOnlyList<(double SentAt, double Delay)> Delays => delays;

    /// <summary>From now on each tick's delay is kept.</summary>
    public void StartRecording() => recording = true;

    public void StopRecording() => recording = false;

    public async Task ConnectAsync(CancellationToken ct)
    {
        // No client-side keep-alive: the server's Engine.IO ping is the only one, as with the game client.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await socket.ConnectAsync(url, ct);
    }

    /// <summary>Reads until the server closes or <paramref name="ct"/> ends the run; failures end it quietly.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        var buffer = new byte[1024];
        var whole = new ArrayBufferWriter<byte>(1024);
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var part = await socket.ReceiveAsync(buffer.AsMemory(), ct);
                if (part.MessageType == WebSocketMessageType.Close) break;
                ReadOnlyMemory<byte> message;
                if (part.EndOfMessage && whole.WrittenCount == 0)
                {
                    message = buffer.AsMemory(0, part.Count);
                }
                else
                {
                    whole.Write(buffer.AsSpan(0, part.Count));
                    if (!part.EndOfMessage) continue;
                    message = whole.WrittenMemory;
                }
                await HandleAsync(message, ct);
                whole.ResetWrittenCount();
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            joined.TrySetException(new InvalidOperationException("closed before joining"));
        }
    }

    private async Task HandleAsync(ReadOnlyMemory<byte> message, CancellationToken ct)
    {
        var m = message.Span;
        if (m.IsEmpty) return;
        if (m[0] == (byte)'0')
        {
            await SendAsync(Connect, ct);
        }
        else if (m[0] == (byte)'2')
        {
            await SendAsync(Pong, ct);
        }
        else if (m.StartsWith("40"u8))
        {
            // With an ack id, so the server's answer tells us the join went through.
            await SendAsync(Encoding.UTF8.GetBytes("421[\"join_game_room\",{\"gameSlug\":\"" + room + "\"}]"), ct);
        }
        else if (m.StartsWith("431["u8))
        {
            if (m.IndexOf("\"ok\":true"u8) >= 0) joined.TrySetResult();
            else joined.TrySetException(new InvalidOperationException("join refused: " + Encoding.UTF8.GetString(m)));
        }
        else if (m.StartsWith("42[\"TimerUpdated\""u8))
        {
            var receivedAt = (DateTime.UtcNow.Ticks - UnixEpochTicks) / (double)TimeSpan.TicksPerMillisecond;
            TicksSeen++;
            if (recording && TryReadSentAt(m, out var sentAt)) delays.Add((sentAt, receivedAt - sentAt));
        }
    }

    private static bool TryReadSentAt(ReadOnlySpan<byte> message, out double sentAt)
    {
        sentAt = 0;
        var at = message.IndexOf(SentAtMember);
        return at >= 0 && Utf8Parser.TryParse(message[(at + SentAtMember.Length)..], out sentAt, out _);
    }

    private ValueTask SendAsync(byte[] bytes, CancellationToken ct) =>
        socket.SendAsync(bytes.AsMemory(), WebSocketMessageType.Text, endOfMessage: true, ct);

    public async Task CloseAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            if (socket.State == WebSocketState.Open)
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // Gone already, or a pong was being sent at that moment: the dispose below ends it either way.
        }
        socket.Dispose();
    }
}
