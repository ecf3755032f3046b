using Game.Tests.Network.Support;

namespace Game.Tests.Support;

public static class SocketReturn
{
    /// <summary>Lets the table's socket in again: the back-off waits on the scene's fake clock, advanced a second a frame.</summary>
    public static async Task<ServerSocket> ReconnectAsync(this TableHarness t, LoopbackSocketServer sockets)
    {
        sockets.RefuseNext(0);
        var accept = sockets.AcceptAsync();
        await t.StepUntil(() =>
        {
            t.Clock.Advance(TimeSpan.FromSeconds(1));
            return accept.IsCompleted;
        }, "the reconnect");
        return await accept;
    }
}
