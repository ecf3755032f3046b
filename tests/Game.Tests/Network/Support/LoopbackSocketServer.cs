using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;

namespace Game.Tests.Network.Support;

/// <summary>
/// A WebSocket server on 127.0.0.1 built on a plain TcpListener: it answers the HTTP upgrade itself and hands each
/// accepted connection to the test, which then plays the game server's side packet by packet.
/// </summary>
public sealed class LoopbackSocketServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Channel<ServerSocket> accepted = Channel.CreateUnbounded<ServerSocket>();
    private readonly CancellationTokenSource stop = new();
    private readonly Task acceptLoop;
    private int refuseNext;
    private int handshakes;

    public LoopbackSocketServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>The socket URL the client is configured with.</summary>
    public string Url => $"ws://127.0.0.1:{Port}/socket.io/?EIO=4&transport=websocket";

    /// <summary>Upgrade requests seen so far, refused ones included.</summary>
    public int Handshakes => Volatile.Read(ref handshakes);

    /// <summary>The next <paramref name="count"/> upgrade requests are refused with status 503.</summary>
    public void RefuseNext(int count) => Volatile.Write(ref refuseNext, count);

    /// <summary>The next accepted connection, waiting up to ten seconds of real time.</summary>
    public async Task<ServerSocket> AcceptAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await accepted.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>True when a connection was accepted and not yet taken.</summary>
    public bool HasPendingConnection => accepted.Reader.TryPeek(out _);

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var tcp = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Handshake(tcp);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task Handshake(TcpClient tcp)
    {
        try
        {
            var stream = tcp.GetStream();
            var request = await ReadRequestHead(stream);
            Interlocked.Increment(ref handshakes);
            if (Interlocked.Decrement(ref refuseNext) >= 0)
            {
                // An error status, not a dropped connection: the HTTP layer would quietly retry a drop.
                await stream.WriteAsync("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
                tcp.Dispose();
                return;
            }
            var key = Header(request, "Sec-WebSocket-Key");
            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            var reply = "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                        $"Sec-WebSocket-Accept: {accept}\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.Zero });
            await accepted.Writer.WriteAsync(new ServerSocket(socket, tcp, request));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            tcp.Dispose();
        }
    }

    private static async Task<string> ReadRequestHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16384)
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed during the upgrade request");
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private static string Header(string request, string name)
    {
        foreach (var line in request.Split("\r\n"))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals(name, StringComparison.OrdinalIgnoreCase)) return line[(colon + 1)..].Trim();
        }
        return string.Empty;
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        await acceptLoop;
        while (accepted.Reader.TryRead(out var socket)) socket.Dispose();
        stop.Dispose();
    }
}
