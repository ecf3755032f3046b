using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game asked to end (SIGTERM, as a desktop's logout or Ctrl+C does) at awkward moments: it ends cleanly with
/// code 0, its server's ledger adds up, and the next start restores the session straight into the lobby.
/// </summary>
[Collection(XvfbCollection.Name)]
public class QuitTests(XvfbServer xvfb)
{
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData("--headless", "3")]
    [InlineData("--frames", "2")]
    public async Task ARunThatEndsBeforeTheGameHasStartedStillEndsAndStopsItsServer(string limit, string frames)
    {
        // Both end long before the server and the pictures are ready, so the launch is still waiting for the main
        // thread when the frame loop stops.
        using var home = new GameHome();
        using var app = home.Start(xvfb.Display, limit, frames);
        Assert.True(await app.WaitForExitAsync(Waits.Startup) == 0, $"a clean end{Environment.NewLine}{app.Describe()}");
        Assert.Contains(GameLog.ServerStopped, app.Lines);
        await home.AssertLedgerCleanAsync();
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task EscapeTwiceInTheLobbyQuitsThroughTheQuitPathWithCodeZero()
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720");
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        int mark = app.Lines.Count;

        // Two presses a person's pace apart (one xdotool call, so a loaded machine cannot stretch the gap past the two
        // seconds): the first only warns, the second ends the game the way its close button does.
        await game.KeyAsync("Escape", "Escape");
        await app.WaitForLineAsync("[System] Back pressed once. Press again within 2 seconds to quit.", Waits.Reaction, mark);
        Assert.True(await app.WaitForExitAsync(Waits.Reaction) == 0, $"a clean end{Environment.NewLine}{app.Describe()}");
        Assert.Contains(GameLog.ServerStopped, app.Lines);
        await home.AssertLedgerCleanAsync();
    }

    [WindowTheory(AlsoNeeds = [ExternalTools.XDoTool])]
    [InlineData("passcode overlay")]
    [InlineData("submission")]
    [InlineData("spin")]
    public async Task AQuitMidwayEndsCleanlyAndTheNextStartRestoresTheSession(string moment)
    {
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        using (var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720"))
        {
            await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
            var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
            int mark = app.Lines.Count;
            if (moment == "passcode overlay")
            {
                await game.ClickAsync(GameLayout.LobbyPasscode);
                await app.WaitForLineAsync(l => l.StartsWith("[HomePanelManager]", StringComparison.Ordinal) && l.Contains("Change Password Button clicked", StringComparison.Ordinal), Waits.Reaction, "opening the overlay", mark);
                await game.ShotAsync("quit-passcode");
            }
            else
            {
                await game.ClickAsync(GameLayout.BlueRoom);
                await app.WaitForLineAsync(l => l.StartsWith("[Round] Next round started.", StringComparison.Ordinal), Round, "opening a round", mark);
                mark = app.Lines.Count;
                await game.ClickAsync(GameLayout.Chip(3));
                await app.WaitForLineAsync("Selected Chip Value: 50 PTS", Waits.Reaction, mark);
                await game.ClickAsync(GameLayout.Cell("number:7"));
                await app.WaitForLineAsync(l => l.StartsWith("[Bet] Placed 50 PTS on number:7.", StringComparison.Ordinal), Waits.Reaction, "placing the chip", mark);
                // The submission: the quit follows the click at once, whether its reply has come or not.
                await game.ClickAsync(GameLayout.Confirm);
                if (moment == "spin")
                    await app.WaitForLineAsync("[UI] Status line: WHEEL SPINNING", Round, mark);
            }
            Posix.Kill(app.Id, Posix.SigTerm);
            Assert.True(await app.WaitForExitAsync(Waits.Reaction) == 0, $"a clean end{Environment.NewLine}{app.Describe()}");
            Assert.Contains(GameLog.ServerStopped, app.Lines);
        }
        await home.AssertLedgerCleanAsync();

        using var again = home.Start(xvfb.Display, "--width", "1280", "--height", "720");
        await again.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        Assert.DoesNotContain(again.Lines, l => l.StartsWith(GameLog.LocalPlayerSignedIn, StringComparison.Ordinal));
        Posix.Kill(again.Id, Posix.SigTerm);
        Assert.Equal(0, await again.WaitForExitAsync(Waits.Reaction));
    }
}
