using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Game.Tests.Network.Support;

/// <summary>
/// The server's side of one accepted connection. It reads all the time, as a real server does, so it answers the
/// client's close at once (unless told not to) and keeps every message for the test to take in order.
/// </summary>
public sealed class ServerSocket : IDisposable
{
    private readonly TcpClient tcp;
    private readonly Channel<ServerMessage> received = Channel.CreateUnbounded<ServerMessage>();
    private volatile bool answerClose = true;

    public ServerSocket(WebSocket socket, TcpClient tcp, string requestHead)
    {
        Socket = socket;
        this.tcp = tcp;
        RequestHead = requestHead;
        Reading = ReadAll();
    }

    public WebSocket Socket { get; }

    /// <summary>The HTTP upgrade request as the client sent it (request line and headers).</summary>
    public string RequestHead { get; }

    /// <summary>Ends when the connection does.</summary>
    public Task Reading { get; }

    /// <summary>When false, the client's close is received but never answered (a server that hangs).</summary>
    public bool AnswerClose
    {
        get => answerClose;
        set => answerClose = value;
    }

    public Task SendAsync(string text) =>
        Socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>Sends one text message as several frames, split at the given byte counts.</summary>
    public async Task SendFragmentsAsync(byte[] message, params int[] cuts)
    {
        int start = 0;
        foreach (var cut in cuts.Append(message.Length))
        {
            await Socket.SendAsync(message.AsMemory(start, cut - start), WebSocketMessageType.Text, cut == message.Length, CancellationToken.None);
            start = cut;
        }
    }

    /// <summary>The next whole message from the client (or its close), waiting up to ten seconds of real time.</summary>
    public async Task<ServerMessage> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await received.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>Messages that arrived and were not taken yet.</summary>
    public int Unread => received.Reader.Count;

    /// <summary>Starts the close handshake from the server's side.</summary>
    public Task CloseOutputAsync() =>
        Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);

    /// <summary>Drops the TCP connection without a close handshake (a reset).</summary>
    public void Reset()
    {
        tcp.Client.LingerState = new LingerOption(true, 0);
        tcp.Dispose();
        Socket.Dispose();
    }

    public void Dispose()
    {
        Socket.Dispose();
        tcp.Dispose();
    }

    private async Task ReadAll()
    {
        var buffer = new byte[4096];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var part = await Socket.ReceiveAsync(buffer, CancellationToken.None);
                if (part.MessageType == WebSocketMessageType.Close)
                {
                    received.Writer.TryWrite(new ServerMessage(null, Socket.CloseStatus, Socket.CloseStatusDescription));
                    if (answerClose && Socket.State == WebSocketState.CloseReceived)
                        await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
                    return;
                }
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage) continue;
                received.Writer.TryWrite(new ServerMessage(Encoding.UTF8.GetString(message.ToArray())));
                message.SetLength(0);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            // The connection is gone; the test sees no further messages.
        }
        finally
        {
            received.Writer.TryComplete();
        }
    }
}
