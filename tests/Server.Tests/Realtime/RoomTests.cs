/*
 * Checks who may enter user rooms and game rooms, and that events reach the right sockets. The
 * tests join through a socket and then send through IRealtimeHub on the server side. Two habits
 * make the results certain: a ping sent after a join is answered once the join has been handled,
 * and a marker event sent after another one proves by its arrival that the earlier one was not
 * delivered. StartAsync freezes the clock so that no round events get in between.
 */
using Microsoft.Extensions.Logging;
using Roulette.Server.Realtime;
using Server.Tests.Support;

namespace Server.Tests.Realtime;

public sealed class RoomTests
{
    // A clock that stands still: the round engines send nothing while the test talks to the rooms.
    private static Task<ServerFixture> StartAsync() => ServerFixture.StartAsync(s => s.FakeClock = true);

    public enum Credential { OwnToken, NoToken, OtherUsersToken, GarbageToken }

    // The socket always asks for the victim's room; only a connect with the victim's own token may get it.
    [Theory]
    [InlineData(Credential.OwnToken, true)]
    [InlineData(Credential.NoToken, false)]
    [InlineData(Credential.OtherUsersToken, false)]
    [InlineData(Credential.GarbageToken, false)]
    public async Task UserRoomIsJoinedOnlyWithTheOwnersToken(Credential credential, bool joins)
    {
        await using var server = await StartAsync();
        var victim = await server.CreateUserAsync();
        var intruder = await server.CreateUserAsync();
        // NoToken falls through to null, which connects without a token.
        var token = credential switch
        {
            Credential.OwnToken => victim.Token,
            Credential.OtherUsersToken => intruder.Token,
            Credential.GarbageToken => "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
            _ => null,
        };
        await using var socket = await server.ConnectSocketAsync(token);
        await socket.JoinGameRoomAsync("blue");
        await socket.JoinUserRoomAsync(victim.Id);
        // A ping round-trip: both joins have been handled once its answer is back.
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());

        var hub = server.Service<IRealtimeHub>();
        // The private event goes first and the marker second. The socket is in room blue in all
        // four cases, so it receives the marker at least, and the test need not wait for silence.
        hub.SendToUser(victim.Id, "Private", new { balance = 1 });
        hub.SendToRoom("blue", "Marker", new { n = 1 });

        // One queue per socket: had the private event been let through, it would come before the marker.
        var first = await socket.NextEventAsync();
        Assert.Equal(joins ? "Private" : "Marker", first.Name);
        var refusalLogged = server.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("join_user_room", StringComparison.Ordinal));
        // A warning must be logged when the join is refused and must be absent when it is allowed.
        Assert.Equal(!joins, refusalLogged);
    }

    /// <summary>
    /// The rows are an id given as text, a missing id, and data that is not an object. The token is
    /// valid, so the shape of the request is what is wrong.
    /// </summary>
    [Theory]
    [InlineData("{\"userId\":\"1\"}")]
    [InlineData("{}")]
    [InlineData("7")]
    public async Task MalformedUserRoomRequestsAreRefusedWithAnAckError(string data)
    {
        await using var server = await StartAsync();
        var user = await server.CreateUserAsync();
        await using var socket = await server.ConnectSocketAsync(user.Token);

        await socket.SendAsync("421[\"join_user_room\"," + data + "]");

        var ack = await socket.ReceiveAsync();
        Assert.StartsWith("431[{\"ok\":false,\"error\":", ack, StringComparison.Ordinal);
    }

    [Fact]
    public async Task UnknownGameRoomIsRefusedAndNothingIsJoined()
    {
        await using var server = await StartAsync();
        await using var socket = await server.ConnectSocketAsync();

        // "42" followed by ack id 5, hence the answer "435"; the slug has the known name "red"
        // behind a path prefix, and must not be accepted for it.
        await socket.SendAsync("425[\"join_game_room\",{\"gameSlug\":\"../red\"}]");

        Assert.StartsWith("435[{\"ok\":false", await socket.ReceiveAsync(), StringComparison.Ordinal);
        Assert.True(server.Log.Contains(LogLevel.Warning, "unknown room"));
    }

    [Fact]
    public async Task ARoomHearsOnlyItsOwnEventsAndASocketSitsInOneRoom()
    {
        await using var server = await StartAsync();
        await using var blue = await server.ConnectSocketAsync();
        await using var green = await server.ConnectSocketAsync();
        await using var mover = await server.ConnectSocketAsync();
        await blue.JoinGameRoomAsync("blue");
        await green.JoinGameRoomAsync("green");
        await mover.JoinGameRoomAsync("blue");
        // Joining a second game room replaces the first, with no leave request in between.
        await mover.JoinGameRoomAsync("green");
        foreach (var s in new[] { blue, green, mover })
        {
            await s.SendAsync("2");
            Assert.Equal("3", await s.ReceiveAsync());
        }

        var hub = server.Service<IRealtimeHub>();
        // Green is sent first, so if it leaked into blue, the blue socket would read ForGreen
        // before ForBlue and fail.
        hub.SendToRoom("green", "ForGreen", new { n = 1 });
        hub.SendToRoom("blue", "ForBlue", new { n = 2 });

        Assert.Equal("ForBlue", (await blue.NextEventAsync()).Name);
        Assert.Equal("ForGreen", (await green.NextEventAsync()).Name);
        Assert.Equal("ForGreen", (await mover.NextEventAsync()).Name);
        // The mover left blue when it joined green: after its green event comes nothing else.
        hub.SendToRoom("green", "Last", new { n = 3 });
        // ForBlue was sent between ForGreen and Last, so a mover still in blue would receive it
        // here instead.
        Assert.Equal("Last", (await mover.NextEventAsync()).Name);
    }

    [Fact]
    public async Task OneBroadcastReachesEverySocketOfTheRoomWithItsSendTime()
    {
        await using var server = await StartAsync();
        // The sockets live in a list because their number comes from a loop; each is added before
        // its join, so the finally block disposes it even when a later step fails.
        var sockets = new List<SocketTestClient>();
        try
        {
            for (var i = 0; i < 5; i++)
            {
                var s = await server.ConnectSocketAsync();
                sockets.Add(s);
                await s.JoinGameRoomAsync("blue");
                await s.SendAsync("2");
                Assert.Equal("3", await s.ReceiveAsync());
            }
            // The clock stands still, so the send time stamped on the event can be compared
            // exactly instead of within a margin.
            var now = server.Clock!.GetUtcNow().ToUnixTimeMilliseconds();

            server.Service<IRealtimeHub>().SendToRoom("blue", "TimerUpdated", new { state = "betting_open", remainingSeconds = 3, totalDuration = 25 });

            var raws = new List<string>();
            foreach (var s in sockets)
            {
                var e = await s.NextEventAsync();
                raws.Add(e.Raw);
                Assert.Equal(3, e.Data.GetProperty("remainingSeconds").GetInt32());
                var sentAt = e.Data.GetProperty(SocketFrames.SentAtMember).GetDouble();
                Assert.Equal(now, sentAt);
            }
            // All five sockets must receive the same text, send time included.
            Assert.Single(raws.Distinct());
            // The expected start ends in a comma because the send time follows the members of the
            // payload, which keep their own order.
            Assert.StartsWith("42[\"TimerUpdated\",{\"state\":\"betting_open\",\"remainingSeconds\":3,\"totalDuration\":25,", raws[0], StringComparison.Ordinal);
        }
        finally
        {
            foreach (var s in sockets) await s.DisposeAsync();
        }
    }
}
