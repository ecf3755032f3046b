using System.Text.RegularExpressions;
using Roulette.Server.Rounds;
using Server.Tests.Support;

namespace Server.Tests.Api;

/// <summary>A submission is also answered on the player's own socket room, in the shape the table reads.</summary>
public sealed partial class BetEventTests
{
    [Fact]
    public async Task AcceptedAndRejectedSubmissionsAreToldToThePlayerAlone()
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        var alice = await server.CreateUserAsync(balance: 100);
        var bob = await server.CreateUserAsync(balance: 100);
        await using var aliceSocket = await JoinedAsync(server, alice);
        await using var bobSocket = await JoinedAsync(server, bob);
        var round = await CurrentRoundAsync(server);

        var (status, reply) = await server.SubmitBetsAsync(alice, round, ("color", "red", 10), ("number", "7", 20));
        Assert.Equal(200, status);
        var betId = reply.GetProperty("betId").GetInt64();
        Assert.Equal($$"""42["BetAccepted",{"betId":{{betId}},"totalAmount":30,"details":[{"betType":"color","betPosition":"red","amount":10},{"betType":"number","betPosition":"7","amount":20}]}]""",
            WithoutSendTime((await aliceSocket.NextEventAsync()).Raw));

        (status, reply) = await server.SubmitBetsAsync(alice, round, ("color", "black", 71));
        Assert.Equal(409, status);
        Assert.Equal($$"""42["BetRejected",{"error":"{{reply.GetProperty("error").GetString()}}"}]""", WithoutSendTime((await aliceSocket.NextEventAsync()).Raw));

        // Bob's room heard nothing of it: the next thing on his socket is the answer to his own ping.
        await bobSocket.SendAsync("2");
        Assert.Equal("3", await bobSocket.ReceiveAsync());
    }

    // The server may stamp its send time as a last extra member (for the load tool); the client ignores it.
    private static string WithoutSendTime(string raw) => SendTime().Replace(raw, "");

    [GeneratedRegex(""","sentAtUnixMs":\d+(?=\}\]$)""")]
    private static partial Regex SendTime();

    private static async Task<SocketTestClient> JoinedAsync(ServerFixture server, TestUser user)
    {
        var socket = await server.ConnectSocketAsync(user.Token, autoPong: false);
        await socket.JoinGameRoomAsync("blue");
        await socket.JoinUserRoomAsync(user.Id);
        // Both joins are handled once the ping's answer is back.
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());
        return socket;
    }

    private static async Task<long> CurrentRoundAsync(ServerFixture server)
    {
        var rounds = server.Service<IRoundDirectory>();
        for (var i = 0; i < 1000; i++)
        {
            if (rounds.TryGetCurrent("blue", out var round) && round.BettingOpen) return round.RoundId;
            await Task.Delay(10);
        }
        throw new TimeoutException("no open round in blue");
    }
}
