/*
 * Checks how the server speaks Engine.IO and Socket.IO over a WebSocket: the opening, the
 * namespace connect, refused requests, bad packets, fragments, closing and pings. Each test starts
 * its own server. In the packet text the first digit is the Engine.IO type (4 is a message) and
 * the second the Socket.IO type (0 connect, 1 disconnect, 2 event, 3 ack, 4 connect error). Where
 * a session is expected to die, a bystander is first seated in room blue by JoinConfirmedAsync and
 * later probed by AssertStillServedAsync, to show that the server goes on serving others.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests.Realtime;

public sealed class HandshakeTests
{
    [Fact]
    public async Task OpenPacketCarriesSidNoUpgradesAndTheConfiguredTimings()
    {
        // The settings are time spans but the packet carries milliseconds: 00:00:04.5 must come
        // out as 4500, so the half second may not be lost to rounding.
        await using var server = await ServerFixture.StartAsync(s => s
            .With("Realtime:PingInterval", "00:00:07").With("Realtime:PingTimeout", "00:00:04.5").With("Realtime:MaxPayload", 2048));
        await using var a = await server.ConnectSocketAsync(connect: false);
        // A second socket gives another session id to compare with the first.
        await using var b = await server.ConnectSocketAsync(connect: false);

        Assert.Equal(["sid", "upgrades", "pingInterval", "pingTimeout", "maxPayload"], TestJson.Members(a.Open));
        Assert.Equal(JsonValueKind.Array, a.Open.GetProperty("upgrades").ValueKind);
        Assert.Equal(0, a.Open.GetProperty("upgrades").GetArrayLength());
        Assert.Equal(7000, a.Open.GetProperty("pingInterval").GetInt32());
        Assert.Equal(4500, a.Open.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(2048, a.Open.GetProperty("maxPayload").GetInt32());
        var sid = a.Open.GetProperty("sid").GetString();
        Assert.False(string.IsNullOrEmpty(sid));
        Assert.NotEqual(sid, b.Open.GetProperty("sid").GetString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task DefaultNamespaceIsConfirmedWithASocketIdWithOrWithoutAToken(bool withToken)
    {
        await using var server = await ServerFixture.StartAsync();
        var user = await server.CreateUserAsync();
        await using var client = await server.ConnectSocketAsync(connect: false);

        var reply = await client.ConnectNamespaceAsync(withToken ? user.Token : null);

        Assert.StartsWith("40{", reply, StringComparison.Ordinal);
        // Skips the two type digits "40", which leaves the JSON object.
        using var data = JsonDocument.Parse(reply[2..]);
        Assert.Equal(["sid"], TestJson.Members(data.RootElement));
        // The Socket.IO id from the connect reply must differ from the Engine.IO session id in the
        // open packet.
        Assert.NotEqual(client.Open.GetProperty("sid").GetString(), client.SocketId);
    }

    /// <summary>
    /// The first three fillers belong to standard Base64 but are not in the Base64Url alphabet for
    /// data; the other two belong to neither.
    /// </summary>
    [Theory]
    [InlineData("+")]
    [InlineData("/")]
    [InlineData("=")]
    [InlineData("!")]
    [InlineData(" ")]
    public async Task AConnectTokenThatIsNotBase64UrlLeavesTheSocketAnonymousWithOnePlainLogLine(string filler)
    {
        await using var server = await ServerFixture.StartAsync();
        var user = await server.CreateUserAsync();
        await using var client = await server.ConnectSocketAsync(connect: false);
        // Swaps the character at index 20 for the filler, so the length stays the same and the bad
        // character is the sole difference from a working token.
        var token = user.Token[..20] + filler + user.Token[21..];

        Assert.StartsWith("40{", await client.ConnectNamespaceAsync(token), StringComparison.Ordinal);
        // The connect reply starts with "40{" with or without a valid token, so it cannot show who
        // the socket is. Asking for the user's own room can: the request carries ack id 1 ("42"
        // then "1"), and the refusal comes back as "43" then "1".
        await client.SendAsync($"421[\"join_user_room\",{{\"userId\":{user.Id}}}]");
        var ack = await client.ReceiveAsync();

        Assert.StartsWith("431[{\"ok\":false", ack, StringComparison.Ordinal);
        // A malformed token is expected input here: it may cost one log line but must not surface
        // as a logged exception.
        Assert.DoesNotContain(server.Log.Lines, l => l.Exception is not null);
        Assert.Single(server.Log.Lines, l => l.Message.Contains("token that is not valid", StringComparison.Ordinal));
    }

    [Fact]
    public async Task UnknownNamespaceGetsAConnectErrorAndTheSessionStaysUsable()
    {
        await using var server = await ServerFixture.StartAsync();
        await using var client = await server.ConnectSocketAsync(connect: false);

        await client.SendAsync("40/admin,");
        var reply = await client.ReceiveAsync();

        Assert.StartsWith("44/admin,", reply, StringComparison.Ordinal);
        // "44/admin," is nine characters long, so the slice starts at the JSON error object.
        using var data = JsonDocument.Parse(reply![9..]);
        Assert.False(string.IsNullOrEmpty(data.RootElement.GetProperty("message").GetString()));
        // The default namespace can still be connected on the same socket, which shows that the
        // refusal ended nothing but the request for /admin.
        Assert.StartsWith("40{", await client.ConnectNamespaceAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// All rows are sent as a plain GET without upgrade headers. The fourth has a correct query, so
    /// the missing upgrade is what remains to complain about; the others expect their own message,
    /// which shows that those checks are reported ahead of it.
    /// </summary>
    [Theory]
    [InlineData("EIO=4&transport=polling", "Long-polling")]
    [InlineData("EIO=3&transport=websocket", "version 4")]
    [InlineData("transport=websocket", "version 4")]
    [InlineData("EIO=4&transport=websocket", "WebSocket upgrade")]
    [InlineData("EIO=4&transport=websocket&sid=abc", "resumed")]
    public async Task PlainHttpRequestsToTheSocketPathGetAClear400(string query, string expected)
    {
        await using var server = await ServerFixture.StartAsync();
        using var http = new HttpClient();

        using var reply = await http.GetAsync(server.Host.Origin + "socket.io/?" + query);

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        Assert.Contains(expected, body.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs of a label, used in the failure message, and the raw packet to send. The last packet
    /// holds 5000 letters so that it exceeds the 4096-byte limit set by the test below.
    /// </summary>
    public static TheoryData<string, string> BadPackets => new()
    {
        { "not a number", "text" },
        { "empty Socket.IO packet", "4" },
        { "unknown Engine.IO type", "9hello" },
        { "unknown Socket.IO type", "49" },
        { "event that is not JSON", "42[\"join_game_room\",{" },
        { "event without a name", "42[1,{}]" },
        { "event that is an object", "42{\"a\":1}" },
        { "connect data that is not an object", "40[1]" },
        { "event for a namespace never connected", "42/admin,[\"join_game_room\",{}]" },
        { "binary-event packet", "45-[\"x\",{\"_placeholder\":true,\"num\":0}]" },
        { "too long", "42[\"join_game_room\",{\"gameSlug\":\"" + new string('b', 5000) + "\"}]" },
    };

    [Theory]
    [MemberData(nameof(BadPackets))]
    public async Task ABadPacketClosesOnlyItsOwnSession(string why, string packet)
    {
        await using var server = await ServerFixture.StartAsync(s => s.With("Realtime:MaxPayload", 4096));
        await using var bystander = await server.ConnectSocketAsync();
        // The bystander has to be in room blue before the bad packet goes out, because the closing
        // probe is sent to that room.
        await JoinConfirmedAsync(bystander, "blue");
        await using var offender = await server.ConnectSocketAsync();

        await offender.SendAsync(packet);

        Assert.True(await offender.WaitClosedAsync(), $"{why}: the session stayed open");
        await AssertStillServedAsync(server, bystander);
    }

    /// <summary>
    /// The text row ends in 0xC3, which opens a two-byte UTF-8 sequence that is then left
    /// incomplete.
    /// </summary>
    [Theory]
    [InlineData(WebSocketMessageType.Binary, new byte[] { 0x34, 0x32 })]
    [InlineData(WebSocketMessageType.Text, new byte[] { 0x34, 0x32, 0xC3 })]
    public async Task BinaryFramesAndBrokenUtf8CloseTheSession(WebSocketMessageType type, byte[] bytes)
    {
        await using var server = await ServerFixture.StartAsync();
        await using var bystander = await server.ConnectSocketAsync();
        await JoinConfirmedAsync(bystander, "blue");
        // A bare ClientWebSocket lets the test choose the frame type and the exact bytes.
        using var raw = new ClientWebSocket();
        await raw.ConnectAsync(server.SocketUri, CancellationToken.None);
        var buffer = new byte[1024];
        await raw.ReceiveAsync(buffer, CancellationToken.None); // open packet

        await raw.SendAsync(bytes, type, endOfMessage: true, CancellationToken.None);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var ended = false;
        // A close frame and a dropped connection both count as the end; other messages are read
        // past. If neither comes within ten seconds, the cancelled receive throws an exception
        // that is not caught here, and the test fails.
        try
        {
            while (!ended) ended = (await raw.ReceiveAsync(buffer, timeout.Token)).MessageType == WebSocketMessageType.Close;
        }
        catch (WebSocketException)
        {
            ended = true;
        }

        Assert.True(ended);
        await AssertStillServedAsync(server, bystander);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(40)]
    public async Task ALongMessageSentInFragmentsIsReadWhole(int fragments)
    {
        // The packet is 3014 bytes long, below this limit, so its size alone is no reason to close
        // the session.
        await using var server = await ServerFixture.StartAsync(s => s.With("Realtime:MaxPayload", 4096));
        using var raw = new ClientWebSocket();
        await raw.ConnectAsync(server.SocketUri, CancellationToken.None);
        var buffer = new byte[1024];
        await raw.ReceiveAsync(buffer, CancellationToken.None); // open packet
        // A connect whose token is far longer than any real one: read whole, found invalid, answered anonymously.
        var packet = Encoding.UTF8.GetBytes("40{\"token\":\"" + new string('x', 3000) + "\"}");

        // Division rounded up, so that no remainder is left for an extra fragment. For 3014 bytes,
        // 3 fragments give a size of 1005 (1005, 1005 and 1004), and 40 give 76, with 50 bytes in
        // the last.
        var size = (packet.Length + fragments - 1) / fragments;
        for (var at = 0; at < packet.Length; at += size)
        {
            var end = Math.Min(at + size, packet.Length);
            // The end-of-message flag is set on the last fragment alone; the server must join the
            // earlier ones before it parses anything.
            await raw.SendAsync(packet.AsMemory(at, end - at), WebSocketMessageType.Text, end == packet.Length, CancellationToken.None);
        }

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var reply = await raw.ReceiveAsync(buffer, timeout.Token);
        Assert.StartsWith("40{\"sid\":", Encoding.UTF8.GetString(buffer, 0, reply.Count), StringComparison.Ordinal);
    }

    [Fact]
    public async Task EngineIoCloseAndSocketIoDisconnectEndTheSessionCleanly()
    {
        await using var server = await ServerFixture.StartAsync();
        await using var viaClose = await server.ConnectSocketAsync();
        await using var viaDisconnect = await server.ConnectSocketAsync();

        // "1" closes the Engine.IO session itself, while "41" disconnects the default Socket.IO
        // namespace; both must end the connection.
        await viaClose.SendAsync("1");
        await viaDisconnect.SendAsync("41");

        Assert.True(await viaClose.WaitClosedAsync());
        Assert.True(await viaDisconnect.WaitClosedAsync());
        Assert.Equal(WebSocketCloseStatus.NormalClosure, viaClose.CloseStatus);
    }

    [Fact]
    public async Task AClientPingIsAnsweredAndUnknownEventsAreIgnored()
    {
        await using var server = await ServerFixture.StartAsync();
        await using var client = await server.ConnectSocketAsync();

        await client.EmitAsync("something_else", new { a = 1 });
        await client.SendAsync("2");

        // The pong must be the very next message, so an error or reply to the unknown event would
        // fail the comparison.
        Assert.Equal("3", await client.ReceiveAsync());
    }

    /// <summary>Joins with an ack id and waits for the ack, so a broadcast that follows cannot overtake the join.</summary>
    private static async Task JoinConfirmedAsync(SocketTestClient client, string slug)
    {
        // "42" followed by ack id 77; the matching ack therefore starts with "4377".
        await client.SendAsync("4277[\"join_game_room\",{\"gameSlug\":\"" + slug + "\"}]");
        while (await client.ReceiveAsync() is { } message)
        {
            // The clock runs in these tests, so round events of the room may arrive before the ack
            // and are skipped. A null message means the socket closed, which ends the loop and
            // fails the test.
            if (!message.StartsWith("4377", StringComparison.Ordinal)) continue;
            Assert.Equal("4377[{\"ok\":true}]", message);
            return;
        }
        Assert.Fail("closed before the join was confirmed");
    }

    private static async Task AssertStillServedAsync(ServerFixture server, SocketTestClient client)
    {
        // Works for a client already in room blue. Waiting by event name lets other events of that
        // room pass by first.
        server.Service<Roulette.Server.Realtime.IRealtimeHub>().SendToRoom("blue", "Probe", new { n = 1 });
        var (probe, _) = await client.WaitForEventAsync("Probe");
        Assert.Equal(1, probe.Data.GetProperty("n").GetInt32());
    }
}
