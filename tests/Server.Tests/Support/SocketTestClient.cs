using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace Server.Tests.Support;

/// <summary>One event packet as received: the name, the data object and the whole packet text.</summary>
public sealed record SocketEvent(string Name, JsonElement Data, string Raw);

/// <summary>
/// A minimal raw Socket.IO (Engine.IO 4, WebSocket) client for tests: it reads every text message in the
/// background, answers pings unless told not to, and hands the test the rest in arrival order.
/// </summary>
public sealed class SocketTestClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket socket = new();
    private readonly Channel<string> inbox = Channel.CreateUnbounded<string>();
    private readonly SemaphoreSlim sendLock = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private Task reader = Task.CompletedTask;
    private int pings;

    private SocketTestClient(bool autoPong) => AutoPong = autoPong;

    /// <summary>Answer "2" with "3" on the reader; false lets the test see the pings (and miss the pongs).</summary>
    public bool AutoPong { get; set; }

    /// <summary>The handshake object of the Engine.IO open packet.</summary>
    public JsonElement Open { get; private set; }

    /// <summary>The text of the open packet, "0{...}".</summary>
    public string OpenPacket { get; private set; } = "";

    /// <summary>The socket id from the server's "40{"sid":...}".</summary>
    public string? SocketId { get; private set; }

    public int PingsReceived => Volatile.Read(ref pings);

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public WebSocketState State => socket.State;

    /// <summary>Connects and reads the open packet (it must be the first message).</summary>
    public static async Task<SocketTestClient> OpenAsync(Uri uri, bool autoPong = true, CancellationToken ct = default)
    {
        var client = new SocketTestClient(autoPong);
        await client.socket.ConnectAsync(uri, ct);
        client.reader = Task.Run(client.ReadLoopAsync);
        var first = await client.ReceiveAsync() ?? throw new InvalidOperationException("the server closed before its open packet");
        if (!first.StartsWith('0')) throw new InvalidOperationException("first message is not an open packet: " + first);
        client.OpenPacket = first;
        client.Open = JsonDocument.Parse(first[1..]).RootElement.Clone();
        return client;
    }

    /// <summary>Sends "40" or "40{"token":...}" and waits for the answer; returns it ("40{...}" or "44{...}").</summary>
    public async Task<string> ConnectNamespaceAsync(string? token = null)
    {
        await SendAsync(token is null ? "40" : "40" + JsonSerializer.Serialize(new { token }));
        var reply = await ReceiveAsync() ?? throw new InvalidOperationException("closed instead of confirming the namespace");
        if (reply.StartsWith("40", StringComparison.Ordinal) && reply.Length > 2)
            SocketId = JsonDocument.Parse(reply[2..]).RootElement.GetProperty("sid").GetString();
        return reply;
    }

    public async Task SendAsync(string text)
    {
        await sendLock.WaitAsync();
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
        finally
        {
            sendLock.Release();
        }
    }

    /// <summary>42["name",data] as the game client writes it.</summary>
    public Task EmitAsync(string name, object data) =>
        SendAsync("42" + JsonSerializer.Serialize(new object[] { name, data }));

    public Task JoinGameRoomAsync(string slug) => EmitAsync("join_game_room", new { gameSlug = slug });

    public Task JoinUserRoomAsync(long userId) => EmitAsync("join_user_room", new { userId });

    /// <summary>The next message (pings excluded while answering them), or null once the connection ended.</summary>
    public async Task<string?> ReceiveAsync(TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? DefaultWait);
        try
        {
            return await inbox.Reader.ReadAsync(timeout.Token);
        }
        catch (ChannelClosedException)
        {
            return null;
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"no message within {(wait ?? DefaultWait).TotalSeconds} s");
        }
    }

    /// <summary>The next message, or null when none comes within <paramref name="wait"/> or the connection ended.</summary>
    public async Task<string?> TryReceiveAsync(TimeSpan wait)
    {
        try
        {
            return await ReceiveAsync(wait);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    /// <summary>The next event packet; other packets are skipped.</summary>
    public async Task<SocketEvent> NextEventAsync(TimeSpan? wait = null)
    {
        while (true)
        {
            var message = await ReceiveAsync(wait) ?? throw new InvalidOperationException("the connection ended while waiting for an event");
            if (ParseEvent(message) is { } e) return e;
        }
    }

    /// <summary>The next event of that name; the events skipped on the way are returned too, in order.</summary>
    public async Task<(SocketEvent Event, List<SocketEvent> Skipped)> WaitForEventAsync(string name, TimeSpan? wait = null)
    {
        var skipped = new List<SocketEvent>();
        var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"no {name} event; saw {string.Join(", ", skipped.Select(s => s.Name))}");
            var e = await NextEventAsync(left);
            if (e.Name == name) return (e, skipped);
            skipped.Add(e);
        }
    }

    /// <summary>True when the server ended the connection within the wait; messages still queued are dropped.</summary>
    public async Task<bool> WaitClosedAsync(TimeSpan? wait = null)
    {
        var finished = await Task.WhenAny(reader, Task.Delay(wait ?? DefaultWait));
        return finished == reader;
    }

    /// <summary>"42[...]" read as an event; null for any other packet.</summary>
    public static SocketEvent? ParseEvent(string message)
    {
        if (!message.StartsWith("42", StringComparison.Ordinal)) return null;
        using var doc = JsonDocument.Parse(message[2..]);
        var array = doc.RootElement;
        return new SocketEvent(array[0].GetString()!, array.GetArrayLength() > 1 ? array[1].Clone() : default, message);
    }

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[16 * 1024];
        var message = new MemoryStream();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var part = await socket.ReceiveAsync(buffer, stop.Token);
                if (part.MessageType == WebSocketMessageType.Close) break;
                message.Write(buffer, 0, part.Count);
                if (!part.EndOfMessage) continue;
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                if (text == "2")
                {
                    Interlocked.Increment(ref pings);
                    if (AutoPong)
                    {
                        await SendAsync("3");
                        continue;
                    }
                }
                inbox.Writer.TryWrite(text);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // aborted by the server or by the test
        }
        finally
        {
            inbox.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
        await stop.CancelAsync();
        await reader.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        socket.Dispose();
        stop.Dispose();
        sendLock.Dispose();
    }
}
