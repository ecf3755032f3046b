/*
 * Starts the server inside the test process through ServerFixture and checks what a caller may
 * rely on once the start returns. That covers loopback addresses with both interfaces answering,
 * separate ports for two servers side by side, betting open in every room, and a closed port after
 * disposal. The last test covers the opposite case, where one bad setting must make the start
 * itself throw.
 */
using System.Net.Sockets;
using Roulette.Server.Rounds;
using Server.Tests.Support;

namespace Server.Tests.Hosting;

public sealed class EmbeddedHostTests
{
    [Fact]
    public async Task EmbeddedServerListensOnLoopbackAndServesBothInterfaces()
    {
        await using var server = await ServerFixture.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", server.Host.RestBaseUrl, StringComparison.Ordinal);
        Assert.EndsWith("/api", server.Host.RestBaseUrl, StringComparison.Ordinal);
        Assert.EndsWith("/socket.io/?EIO=4&transport=websocket", server.Host.SocketUrl, StringComparison.Ordinal);
        Assert.NotEqual(5080, server.Host.Origin.Port);

        var user = await server.CreateUserAsync(balance: 750);
        var (status, wallet) = await server.GetAsync("wallet", user);
        Assert.Equal(200, status);
        // The balance comes back through HTTP, so this covers the token, the route and the store
        // behind it, not just an open port.
        Assert.Equal(750, wallet.GetProperty("balance").GetInt64());

        await using var socket = await server.ConnectSocketAsync(user.Token);
        Assert.NotNull(socket.SocketId);
    }

    [Fact]
    public async Task TwoEmbeddedServersGetTheirOwnPortsWithEveryRoomOpenOnceStarted()
    {
        // Many rooms: their first rounds are written one after another, which takes longer than the listener's start.
        var rooms = Enumerable.Range(1, 40).Select(i => "room-" + i).ToArray();
        void Setup(ServerSetup s)
        {
            s.FakeClock = true;
            // Configuration lists are written as indexed keys: Rounds:Rooms:0 is room-1 and
            // Rounds:Rooms:39 is room-40.
            for (var i = 0; i < rooms.Length; i++) s.With("Rounds:Rooms:" + i, rooms[i]);
        }
        await using var one = await ServerFixture.StartAsync(Setup);
        // Not declared with await using like the first, because this one has to be stopped before
        // the end of the method so that its port can be probed.
        var two = await ServerFixture.StartAsync(Setup);
        // Read while the server runs, since the probe needs it after the server is disposed.
        var twoPort = two.Host.Origin.Port;
        try
        {
            Assert.NotEqual(one.Host.Origin.Port, twoPort);
            foreach (var server in new[] { one, two })
            {
                var rounds = server.Service<IRoundDirectory>();
                // Both sides are sorted, so the test asks for the same set of rooms and not for an
                // order.
                Assert.Equal(rooms.Order(), rounds.Slugs.Order());
                // A client may join the moment the start returns: no room may still be "getting ready".
                Assert.All(rounds.Slugs, slug => Assert.True(rounds.TryGetCurrent(slug, out var round) && round.BettingOpen, slug));
            }
        }
        finally
        {
            // In a finally block so that a failed assertion above does not leave the second server
            // running.
            await two.DisposeAsync();
        }

        // Stopped means the port is closed, not merely idle.
        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync("127.0.0.1", twoPort));
    }

    [Theory]
    [InlineData("Rounds:BettingSeconds", "0")]
    [InlineData("Rounds:ResultSeconds", "-1")]
    [InlineData("Rounds:PauseSeconds", "-1")]
    [InlineData("Rounds:SpinSeconds", "-1")]
    [InlineData("Rounds:HistoryLength", "-1")]
    [InlineData("Rounds:Rooms:0", "Blue Room")]
    [InlineData("Accounts:PasswordIterations", "209999")]
    [InlineData("Accounts:TokenLifetime", "00:00:00")]
    [InlineData("Accounts:StartingBalance", "-5")]
    [InlineData("Api:MaxBodyBytes", "0")]
    [InlineData("Api:MaxHistoryLimit", "0")]
    [InlineData("Api:RecentRounds", "-1")]
    [InlineData("Realtime:PingInterval", "00:00:00")]
    [InlineData("Realtime:PingTimeout", "-00:00:01")]
    [InlineData("Realtime:RequestHeadTimeout", "00:00:00")]
    [InlineData("Realtime:MaxPayload", "0")]
    [InlineData("Realtime:SendQueueLimit", "0")]
    public async Task ABadSettingStopsTheStartWithAMessageNamingIt(string key, string value)
    {
        // The exception must come out of the start itself; a server that started and failed later
        // would not pass.
        var error = await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() => ServerFixture.StartAsync(s => s.With(key, value)));

        // Keeps the first two parts of the key, so for a list entry the message need only name the
        // list: Rounds:Rooms:0 is looked for as Rounds:Rooms.
        var name = key.Split(':')[0] + ":" + key.Split(':')[1];
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
    }
}
