/*
 * Plays one confirmed bet in the real game window, stops and restarts the embedded server with F8,
 * then checks that play and balance recover. The test acts only through clicks, keys and signals,
 * and follows the game through its log lines, so each step waits for the line that proves the
 * previous one took effect. A mark is the log's line count taken before an action; waits given
 * that mark skip older lines of the same text.
 */
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The embedded server taken away under a player with a confirmed bet and brought back: the game reconnects by
/// itself, the next round plays, and what the table shows agrees with what the server keeps.
/// </summary>
[Collection(XvfbCollection.Name)]
public class ServerOutageTests(XvfbServer xvfb)
{
    /// <summary>
    /// Limit for waits that hang on the pace of the rounds or on the socket rejoining, rather than
    /// on a direct answer to a click or key.
    /// </summary>
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(60);

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task AfterTheServerStopsAndReturnsTheNextRoundPlaysAndTheBalanceAgreesWithTheServer()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using var app = home.StartWithDeveloperTools(xvfb.Display, "--width", "1280", "--height", "720");
        string api = await ServerQuery.ApiBaseAsync(app);
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        // Kept for the separate login at the end, which asks the server itself for the balance.
        string passcode = home.LocalPasscode()!;

        int mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.BlueRoom);
        await app.WaitForLineAsync(l => l.StartsWith("[Round] Next round started.", StringComparison.Ordinal), Round, "opening a round", mark);
        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.Chip(3));
        await app.WaitForLineAsync("Selected Chip Value: 50 PTS", Waits.Reaction, mark);
        await game.ClickAsync(GameLayout.Cell("color:red"));
        await app.WaitForLineAsync(l => l.StartsWith("[Bet] Placed 50 PTS on color:red.", StringComparison.Ordinal), Waits.Reaction, "placing the chip", mark);
        await game.ClickAsync(GameLayout.Confirm);
        await app.WaitForLineAsync("[Bet] Bets successfully confirmed and locked for this round.", Waits.Reaction, mark);

        // The outage: the round in play is stopped (its stakes refunded) and the socket drops.
        mark = app.Lines.Count;
        // F8 is a toggle: this press stops the server and the next one starts it again. The mark
        // from before the first press serves the waits up to the finished round.
        await game.KeyAsync("F8");
        await app.WaitForLineAsync(GameLog.ServerStopped, Waits.Reaction, mark);
        await app.WaitForLineAsync("[UI] Status line: CONNECTION LOST: RECONNECTING...", Waits.Reaction, mark);
        await game.ShotAsync("outage");
        await game.KeyAsync("F8");
        await app.WaitForLineAsync(GameLog.IsServerRunning, Waits.Reaction, "the server running again", mark);
        await app.WaitForLineAsync("[WS] Socket.IO Namespace connection confirmed. Joining rooms...", Round, mark);
        Assert.Contains("[WS] Connection lost or failed", app.StandardError, StringComparison.Ordinal);

        await app.WaitForLineAsync(l => l.StartsWith("[Round] Next round started.", StringComparison.Ordinal), Round, "opening a round after the outage", mark);
        await app.WaitForLineAsync(l => l.StartsWith("[Result] Round complete.", StringComparison.Ordinal), Round, "playing that round to its result", mark);
        await game.ShotAsync("after-outage");
        long balance = await ServerQuery.BalanceAsync(api, "player", passcode);
        // The 50 PTS stake came back with the stopped round and no chip was placed after it, so
        // 10,000 - 50 + 50 leaves 10,000 whatever the later round's result.
        Assert.Equal(10_000, balance);
        // Shown turns 10000 into "10,000.00 PTS". The last balance line is the one compared,
        // because earlier ones may date from before the refund.
        Assert.Equal("[UI] Balance: " + ServerQuery.Shown(balance), app.Lines.Last(l => l.StartsWith("[UI] Balance: ", StringComparison.Ordinal)));

        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
        // The ledger is checked after the exit, when the server inside that process can no longer
        // write to it.
        await home.AssertLedgerCleanAsync();
    }
}
