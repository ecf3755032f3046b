/*
 * Moves a fake clock past the ping interval and the pong timeout to show that a silent socket is
 * closed while an answering one keeps being pinged.
 */
using Server.Tests.Support;

namespace Server.Tests.Realtime;

public sealed class PingTests
{
    [Fact]
    public async Task ASocketThatMissesItsPongIsClosedAndOneThatAnswersStays()
    {
        await using var server = await ServerFixture.StartAsync(s =>
        {
            s.FakeClock = true;
            s.With("Realtime:PingInterval", "00:00:05").With("Realtime:PingTimeout", "00:00:03");
        });
        await using var answering = await server.ConnectSocketAsync();
        await using var silent = await server.ConnectSocketAsync(autoPong: false);

        // The first ping falls due at 5 s and its pong 3 s later. The clock goes to 5.5 s (ping
        // sent), 7.5 s (still in time) and 9.5 s (too late).
        await server.AdvanceAsync(TimeSpan.FromSeconds(5.5));
        Assert.Equal("2", await silent.ReceiveAsync());
        await WaitForAsync(() => answering.PingsReceived == 1);

        // Inside the timeout the silent socket is still served.
        await server.AdvanceAsync(TimeSpan.FromSeconds(2));
        Assert.False(await silent.WaitClosedAsync(TimeSpan.FromMilliseconds(200)));

        await server.AdvanceAsync(TimeSpan.FromSeconds(2));
        Assert.True(await silent.WaitClosedAsync(), "the socket without a pong was not closed");

        // The answering socket goes on being pinged, once per interval, and is never dropped.
        await server.AdvanceAsync(TimeSpan.FromSeconds(20));
        await WaitForAsync(() => answering.PingsReceived >= 4);
        // The clock now stands at 29.5 s, which has room for pings at 5, 10, 15, 20 and 25 s; one
        // fewer is accepted.
        Assert.InRange(answering.PingsReceived, 4, 5);
        await answering.SendAsync("2");
        Assert.Equal("3", await answering.ReceiveAsync());
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        // Uses real time, because the fake clock stands still while frames travel over the socket.
        var deadline = DateTime.UtcNow + SocketTestClient.DefaultWait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            await Task.Delay(10);
        }
    }
}
