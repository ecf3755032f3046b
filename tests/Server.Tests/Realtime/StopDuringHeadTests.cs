using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Server.Tests.Support;

namespace Server.Tests.Realtime;

/// <summary>A connection still owing its request head does not hold the server's stop.</summary>
public sealed class StopDuringHeadTests
{
    // Far longer than any stop: a stop that waited for the head timeout would fail the test rather than pass it.
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(60);

    // "": connected and stalled; the rest: stalled inside an upgrade head, and inside the path.
    [Theory]
    [InlineData("")]
    [InlineData("GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\nHost: 127.0.0.1\r\nUpgrade: webs")]
    [InlineData("GET /socket.io/?EIO=4&tra")]
    public async Task StoppingTheServerClosesAConnectionThatHasNotSentItsRequestHead(string sent)
    {
        await using var server = await ServerFixture.StartAsync(s => s.With("Realtime:RequestHeadTimeout", HeadTimeout.ToString()));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", server.Host.Origin.Port);
        var stream = tcp.GetStream();
        if (sent.Length > 0) await stream.WriteAsync(Encoding.ASCII.GetBytes(sent));
        await WaitForAsync(server.Log, "Connection id", "started");

        var watch = Stopwatch.StartNew();
        await server.Host.StopAsync();
        watch.Stop();

        Assert.True(watch.Elapsed < HeadTimeout, $"the stop took {watch.Elapsed}");
        Assert.Contains(server.Log.Lines, l => l.Message.Contains("closed while its request head was awaited", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Log.Lines, l => l.Message.Contains("sent no complete request head in time", StringComparison.Ordinal));
        Assert.True(await ClosedAsync(stream), "the server left the connection open");
    }

    private static async Task WaitForAsync(CapturedLog log, string first, string second)
    {
        using var timeout = new CancellationTokenSource(SocketTestClient.DefaultWait);
        while (!log.Lines.Any(l => l.Message.Contains(first, StringComparison.Ordinal) && l.Message.Contains(second, StringComparison.Ordinal)))
            await Task.Delay(20, timeout.Token);
    }

    /// <summary>True when the peer ended the connection (a clean end or a reset) within the default wait.</summary>
    private static async Task<bool> ClosedAsync(NetworkStream stream)
    {
        using var timeout = new CancellationTokenSource(SocketTestClient.DefaultWait);
        try
        {
            return await stream.ReadAsync(new byte[64], timeout.Token) == 0;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
