using System.Net.Sockets;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests.Realtime;

/// <summary>The socket upgrade taken off the connection, and every other request passed on untouched, over raw TCP.</summary>
public sealed class UpgradeShortcutTests
{
    /// <summary>
    /// The key in this request belongs to the accept value asserted below; changing one means
    /// changing the other.
    /// </summary>
    private const string Upgrade =
        "GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
        "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";

    [Fact]
    public async Task ASocketConnectsWithoutARequestInTheHttpPipeline()
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        await using var socket = await server.ConnectSocketAsync();
        Assert.NotNull(socket.SocketId);

        // ASP.NET Core logs "Request starting" for a request that enters the pipeline, so no such
        // line for the socket path shows that the upgrade was handled before it.
        Assert.DoesNotContain(server.Log.Lines, l => l.Message.Contains("Request starting", StringComparison.Ordinal) && l.Message.Contains("/socket.io/", StringComparison.Ordinal));
    }

    // 1: all at once; 3: cut inside the path; the request head trickles in a few bytes at a time otherwise.
    [Theory]
    [InlineData(1000)]
    [InlineData(3)]
    [InlineData(17)]
    public async Task AnUpgradeSentInPiecesIsAnsweredWith101AndTheOpenPacket(int piece)
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Host.Origin.Port);
        var stream = tcp.GetStream();

        await SendInPiecesAsync(stream, Upgrade, piece);
        var answer = await ReadAsync(stream, "\r\n\r\n");

        Assert.StartsWith("HTTP/1.1 101 Switching Protocols\r\n", answer, StringComparison.Ordinal);
        Assert.Contains("Sec-WebSocket-Accept: s3pPLMBiTxaQ9kYGzzhZRbK+xOo=\r\n", answer, StringComparison.Ordinal);
        // The first WebSocket frame: an unmasked text frame carrying the Engine.IO open packet.
        var frame = await ReadAsync(stream, "}");
        // 0x81 is the final-fragment bit 0x80 plus opcode 1 for text. The length byte follows it,
        // which is why the payload is looked for with Contains and not at a fixed place.
        Assert.Equal(0x81, frame[0]);
        Assert.Contains("0{\"sid\":", frame, StringComparison.Ordinal);
    }

    // Whatever way the client's frames are cut into TCP segments, each message is answered as it arrives: two
    // whole frames in one segment (the second must not wait behind the first for more bytes), and a frame that
    // trickles in a byte at a time, its header included.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ClientFramesAreAnsweredHoweverTheyAreCutIntoSegments(bool trickle)
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        using var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", server.Host.Origin.Port);
        var stream = tcp.GetStream();
        await SendInPiecesAsync(stream, Upgrade, 1000);
        await ReadAsync(stream, "\r\n\r\n");
        await ReadAsync(stream, "}");

        if (trickle)
        {
            await SendInPiecesAsync(stream, ClientFrame("40"), 1);
            Assert.StartsWith("40{\"sid\":", await ReadTextFrameAsync(stream), StringComparison.Ordinal);
        }
        else
        {
            await stream.WriteAsync(ClientFrame("2").Concat(ClientFrame("2")).ToArray());
            Assert.Equal("3", await ReadTextFrameAsync(stream));
            Assert.Equal("3", await ReadTextFrameAsync(stream));
        }
    }

    /// <summary>A masked text frame, as a client must send it.</summary>
    private static byte[] ClientFrame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        byte[] mask = [0x12, 0x34, 0x56, 0x78];
        return [0x81, (byte)(0x80 | payload.Length), .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
    }

    /// <summary>The next frame from the server, which must be a short unmasked text frame.</summary>
    private static async Task<string> ReadTextFrameAsync(NetworkStream stream)
    {
        using var timeout = new CancellationTokenSource(SocketTestClient.DefaultWait);
        var head = new byte[2];
        await stream.ReadExactlyAsync(head, timeout.Token);
        Assert.Equal(0x81, head[0]);
        Assert.True(head[1] < 126, "a short unmasked frame");
        var payload = new byte[head[1]];
        await stream.ReadExactlyAsync(payload, timeout.Token);
        return Encoding.UTF8.GetString(payload);
    }

    /// <summary>
    /// A REST call without a token, a polling transport, and a websocket transport without the
    /// upgrade headers. The status codes come from the pipeline, which can only give them if the
    /// bytes already inspected are handed on to it.
    /// </summary>
    [Theory]
    [InlineData("GET /api/wallet HTTP/1.1\r\nHost: x\r\n\r\n", 2, "HTTP/1.1 401")]
    [InlineData("GET /socket.io/?EIO=4&transport=polling HTTP/1.1\r\nHost: x\r\n\r\n", 5, "HTTP/1.1 400")]
    [InlineData("GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: x\r\n\r\n", 1000, "HTTP/1.1 400")]
    public async Task OtherRequestsReachTheHttpPipelineWhole(string request, int piece, string expected)
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Host.Origin.Port);
        var stream = tcp.GetStream();

        await SendInPiecesAsync(stream, request, piece);

        Assert.StartsWith(expected, await ReadAsync(stream, "\r\n\r\n"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AConnectionThatNeverFinishesItsRequestHeadIsClosed()
    {
        // No fake clock is set here: the half second of the head timeout has to pass in real time.
        await using var server = await ServerFixture.StartAsync(s => s.With("Realtime:RequestHeadTimeout", "00:00:00.5"));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Host.Origin.Port);
        var stream = tcp.GetStream();

        // Stops inside the transport value with no blank line, so the head is a possible upgrade
        // that stays undecided.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /socket.io/?EIO=4&transport=web"));

        using var timeout = new CancellationTokenSource(SocketTestClient.DefaultWait);
        var read = 0;
        try
        {
            // Zero bytes means the server closed its side. If the wait runs out instead, the
            // cancellation exception is not caught and fails the test.
            read = await stream.ReadAsync(new byte[64], timeout.Token);
        }
        catch (IOException)
        {
            // reset instead of a clean end: closed all the same
        }
        // An error reply before the close would make this greater than zero, so the connection
        // must end without one.
        Assert.Equal(0, read);
        Assert.False(timeout.IsCancellationRequested);
    }

    private static Task SendInPiecesAsync(NetworkStream stream, string text, int piece) =>
        SendInPiecesAsync(stream, Encoding.ASCII.GetBytes(text), piece);

    private static async Task SendInPiecesAsync(NetworkStream stream, byte[] bytes, int piece)
    {
        for (var at = 0; at < bytes.Length; at += piece)
        {
            await stream.WriteAsync(bytes.AsMemory(at, Math.Min(piece, bytes.Length - at)));
            await stream.FlushAsync();
            if (piece < bytes.Length) await Task.Delay(5);
        }
    }

    /// <summary>Bytes (as Latin-1) until <paramref name="end"/> has been read; fails after the default wait.</summary>
    private static async Task<string> ReadAsync(NetworkStream stream, string end)
    {
        using var timeout = new CancellationTokenSource(SocketTestClient.DefaultWait);
        var text = new StringBuilder();
        // Reading byte by byte stops exactly at the marker, so a second call starts with the first
        // byte after it. With a larger buffer the first call could swallow the frame that follows
        // the 101 head.
        var one = new byte[1];
        while (!text.ToString().EndsWith(end, StringComparison.Ordinal))
        {
            // If the server closes early, the text so far is returned and the caller's assertion
            // shows it.
            if (await stream.ReadAsync(one, timeout.Token) == 0) break;
            text.Append((char)one[0]);
        }
        return text.ToString();
    }
}
