using Roulette.Server.Realtime;
using Server.Tests.Support;

namespace Server.Tests.Realtime;

/// <summary>Frames go straight from the sending thread to the socket: a burst must arrive whole and in order.</summary>
public sealed class SendOrderTests
{
    // Small frames (one send each) and frames far larger than a loopback socket buffer (sent in parts).
    [Theory]
    [InlineData(10, 40)]
    [InlineData(2_000_000, 6)]
    public async Task ABurstOfEventsArrivesWholeAndInOrder(int textLength, int events)
    {
        await using var server = await ServerFixture.StartAsync(s => s.FakeClock = true);
        await using var socket = await server.ConnectSocketAsync();
        await socket.JoinGameRoomAsync("blue");
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());

        var hub = server.Service<IRealtimeHub>();
        for (var n = 0; n < events; n++) hub.SendToRoom("blue", "Burst", new { n, text = new string((char)('a' + n % 26), textLength) });

        for (var n = 0; n < events; n++)
        {
            var e = await socket.NextEventAsync(TimeSpan.FromSeconds(30));
            Assert.Equal("Burst", e.Name);
            Assert.Equal(n, e.Data.GetProperty("n").GetInt32());
            Assert.Equal(new string((char)('a' + n % 26), textLength), e.Data.GetProperty("text").GetString());
        }
    }
}
