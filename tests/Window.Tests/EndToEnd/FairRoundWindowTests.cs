/*
 * Starts the real game on a virtual display with its own home folder, plays one bet by clicking at
 * measured positions, and follows progress through the lines the game prints. Each step waits for
 * the line that proves the previous click took effect before going on. The screenshots are taken
 * along the way, but the assertions rest on the printed lines and the exit code.
 */
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// A round played in the window against the embedded server: the table verifies it from its reveal, marks it
/// beside the round number, and the history panel lists the player's bet with the round's commitment, seed and
/// verdict.
/// </summary>
[Collection(XvfbCollection.Name)]
public class FairRoundWindowTests(XvfbServer xvfb)
{
    /// <summary>
    /// An upper limit for each wait on a round's progress, not a round's length.
    /// </summary>
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(60);

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task APlayedRoundIsVerifiedAtTheTableAndInTheHistoryPanel()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720");
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        // The size given here matches the width and height passed at the start, so design
        // positions map onto the right window pixels.
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        await game.ClickAsync(GameLayout.BlueRoom);

        // The returned mark is handed to the later waits, so they look at output from this round
        // on. Betting must come straight after: of 13 seconds, the table closes the last 8,
        // leaving about 5 for the clicks.
        var (mark, _) = await app.WaitForLineAsync(l => l.StartsWith("[Round] Next round started.", StringComparison.Ordinal), Round, "opening a round");
        await game.ClickAsync(GameLayout.Chip(3));
        await game.ClickAsync(GameLayout.Cell("color:red"));
        await app.WaitForLineAsync(l => l.StartsWith("[Bet] Placed 50 PTS on color:red.", StringComparison.Ordinal), Waits.Reaction, "placing the chip", mark);
        await game.ClickAsync(GameLayout.Confirm);
        await app.WaitForLineAsync("[Bet] Bets successfully confirmed and locked for this round.", Waits.Reaction, mark);

        await app.WaitForLineAsync(l => l.StartsWith("[Round] Round ", StringComparison.Ordinal) && l.Contains(" verified: ", StringComparison.Ordinal), Round, "the round verified", mark);
        await app.WaitForLineAsync(l => l.StartsWith("[Result] Round complete.", StringComparison.Ordinal), Round, "the result", mark);
        await game.ShotAsync("fair-round-verified");

        // Moves the mark to the end of the output, so only history rows filled after this click
        // count.
        mark = app.Lines.Count;
        await game.ClickAsync(GameLayout.History);
        await app.WaitForLineAsync(l => l.StartsWith("[History] Successfully populated", StringComparison.Ordinal), Waits.Reaction, "the history rows", mark);
        await game.ShotAsync("fair-round-history");

        // Searches the whole output, so a failed check in any round of the run fails the test.
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[Round] Fairness check failed", StringComparison.Ordinal));
        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
    }
}
