/*
 * Plays the server side of the socket protocol and checks the client's replies word for word. A
 * test starts LoopbackSocketServer, connects the manager with a slug and a user id, accepts the
 * connection as a ServerSocket, and sends packets through it. Replies are read directly from that
 * peer and need no Step, whereas event callbacks run only when frames are stepped. Tests end with
 * Disconnect while the server is still up.
 */
using Game.Tests.Network.Support;

namespace Game.Tests.Network.SocketChannel;

// What the client answers to each packet the server sends, seen from a real server on 127.0.0.1. Every case is
// followed by a ping: whatever the client sends before its pong is its answer to the case.
public class PacketTests
{
    /// <summary>
    /// The exact text of the two room joins for the slug "blue" and user 7, sent in this order once
    /// the namespace is confirmed.
    /// </summary>
    private const string JoinBlue = """42["join_game_room",{"gameSlug":"blue"}]""";
    private const string JoinUser7 = """42["join_user_room",{"userId":7}]""";

    /// <summary>
    /// The columns are the packet, the token to set first (null sets none), and the replies
    /// expected before the closing pong. An open packet "0" is answered with a bare "40" if the
    /// token is missing or empty, and otherwise with the token as JSON, its quotes and backslashes
    /// escaped. Confirmation by "40" triggers the joins and never sends the token again. The rows
    /// with an empty list must be met with silence.
    /// </summary>
    public static TheoryData<string, string?, string[]> Packets => new()
    {
        { """0{"sid":"abc","upgrades":[],"pingInterval":25000,"pingTimeout":20000}""", null, ["40"] },
        { "0", "", ["40"] },
        { "0", "eyJhbGciOi.payload.sig", ["""40{"token":"eyJhbGciOi.payload.sig"}"""] },
        { "0", "odd\"to\\ken", ["""40{"token":"odd\"to\\ken"}"""] },
        { "2", null, ["3"] },
        { "2probe", null, ["3"] },
        { "40", null, [JoinBlue, JoinUser7] },
        { """40{"sid":"xyz"}""", "token-is-not-resent", [JoinBlue, JoinUser7] },
        { "", null, [] },
        { "1", null, [] },
        { "3", null, [] },
        { "4", null, [] },
        { "5", null, [] },
        { "6", null, [] },
        { "41", null, [] },
        { "43", null, [] },
        { """44{"message":"unauthorized"}""", null, [] },
        { """42["NoSuchEvent",{}]""", null, [] },
        { "x40", null, [] },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public async Task EachPacketGetsItsAnswerAndNothingElse(string packet, string? token, string[] expected)
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        if (token is not null) net.Manager.SetToken(token);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        await peer.SendAsync(packet);
        // A case that is itself a ping produces a pong of its own. Counting the "3" entries tells
        // ReceiveAnswer how many pongs belong to the case before the one that ends the reading.
        var sent = await ReceiveAnswer(peer, expected.Count(e => e == "3"));

        Assert.Equal(expected, sent);
        await net.Disconnect();
    }

    /// <summary>
    /// The slug is escaped as a JSON string and sent even when empty. The id is a bare number, and
    /// no value is held back: -1, 0 and the largest int are all sent.
    /// </summary>
    [Theory]
    [InlineData("green room", -1, """42["join_game_room",{"gameSlug":"green room"}]""", """42["join_user_room",{"userId":-1}]""")]
    [InlineData("a\"b", 0, """42["join_game_room",{"gameSlug":"a\"b"}]""", """42["join_user_room",{"userId":0}]""")]
    [InlineData("", 2147483647, """42["join_game_room",{"gameSlug":""}]""", """42["join_user_room",{"userId":2147483647}]""")]
    public async Task RoomJoinsQuoteTheSlugAndWriteTheIdBare(string slug, int userId, string game, string user)
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket(slug, userId);
        using var peer = await server.AcceptAsync();

        await peer.SendAsync("40");
        Assert.Equal([game, user], await ReceiveAnswer(peer, 0));
        await net.Disconnect();
    }

    [Fact]
    public async Task TheWholeHandshakeJoinsBothRoomsAndEventsFollow()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        var recorder = new EventRecorder(net.Manager);
        // The token for the connect packet comes from the saved session here, not from SetToken.
        net.Manager.SaveSession("tok-1", "ann@example.com", "Ann", 7);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        await peer.SendAsync("""0{"sid":"s1","pingInterval":25000,"pingTimeout":20000}""");
        Assert.Equal("""40{"token":"tok-1"}""", (await peer.ReceiveAsync()).Text);
        await peer.SendAsync("""40{"sid":"n1"}""");
        Assert.Equal(JoinBlue, (await peer.ReceiveAsync()).Text);
        Assert.Equal(JoinUser7, (await peer.ReceiveAsync()).Text);
        await peer.SendAsync("""42["BettingClosed",{"state":"betting_closed"}]""");
        // The event arrives on the socket but reaches the recorder only in a frame, so frames are
        // stepped until it shows up.
        await net.StepUntil(() => recorder.Calls.Count == 1, "the event");

        Assert.Equal(["Closed|betting_closed"], recorder.Calls);
        Assert.Contains("[WS] Engine.IO Open received. Requesting Socket.IO connection...", net.Log.Messages(Platform.Logging.LogLevel.Info));
        Assert.Contains("[WS] Socket.IO Namespace connection confirmed. Joining rooms...", net.Log.Messages(Platform.Logging.LogLevel.Info));
        await net.Disconnect();
    }

    [Fact]
    public async Task TheTokenTravelsOnlyInTheConnectPacketNeverInTheUrlHeadersOrLog()
    {
        const string Token = "secret-token-42";
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.SetToken(Token);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();
        await peer.SendAsync("0");
        // The doubled dollar sign makes {{Token}} the inserted value and leaves single braces as
        // literal JSON.
        Assert.Equal($$"""40{"token":"{{Token}}"}""", (await peer.ReceiveAsync()).Text);

        // The request head is what the client sent to open the socket, so it covers both the URL
        // and the headers.
        Assert.StartsWith("GET /socket.io/?EIO=4&transport=websocket HTTP/1.1\r\n", peer.RequestHead, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, peer.RequestHead, StringComparison.Ordinal);
        Assert.DoesNotContain("Authorization", peer.RequestHead, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(net.Log.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal));
        await net.Disconnect();
    }

    [Fact]
    public async Task ManyBackToBackSendsAllArriveWholeAndInOrder()
    {
        await using var server = new LoopbackSocketServer();
        using var net = NetworkScene.Create(s => s.WsUrl = server.Url);
        net.Manager.ConnectWebSocket("blue", 7);
        using var peer = await server.AcceptAsync();

        // Twenty "40" packets bring two joins each and twenty pings one pong each: 40 + 20 = 60
        // replies. They are read only after everything has been sent, so replies pile up and any
        // mixing or reordering would show.
        for (int i = 0; i < 40; i++) await peer.SendAsync(i % 2 == 0 ? "40" : "2");
        var sent = new List<string>();
        while (sent.Count < 60) sent.Add((await peer.ReceiveAsync()).Text!);

        var expected = Enumerable.Range(0, 40).SelectMany(i => i % 2 == 0 ? new[] { JoinBlue, JoinUser7 } : ["3"]);
        Assert.Equal(expected, sent);
        await net.Disconnect();
    }

    // Sends a ping and collects what arrives until the pong that answers it (after `pongsInAnswer` earlier pongs).
    private static async Task<List<string>> ReceiveAnswer(ServerSocket peer, int pongsInAnswer)
    {
        await peer.SendAsync("2");
        var seen = new List<string>();
        int pongs = 0;
        while (true)
        {
            var m = await peer.ReceiveAsync();
            // A close is reported as a failure with its reason, instead of being added to the list
            // as a reply without text.
            Assert.False(m.IsClose, "the client closed before answering the ping");
            // The count rises only when the text is "3". With pongsInAnswer 1, the first pong
            // compares 0 with 1 and is kept as part of the answer; the second compares 1 with 1
            // and ends the reading without being added.
            if (m.Text == "3" && pongs++ == pongsInAnswer) return seen;
            seen.Add(m.Text!);
        }
    }
}
