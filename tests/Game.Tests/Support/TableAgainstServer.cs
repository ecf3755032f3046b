namespace Game.Tests.Support;

/// <summary>A table harness driven against the in-process game server on its fake clock.</summary>
internal static class TableAgainstServer
{
    /// <summary>The server's clock moves a quarter second at a time, with frames in between, until the table shows the state.</summary>
    public static async Task AdvanceUntil(this InProcessGameServer server, TableHarness t, Func<bool> done, string what, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            server.Clock.Advance(TimeSpan.FromMilliseconds(250));
            await Task.Delay(5);
            t.Step();
        }
    }
}
