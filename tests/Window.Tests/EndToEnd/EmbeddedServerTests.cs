using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game with its own server, in the real window: what a first run makes, what a second run finds, how it
/// ends, and what a second copy on the same data does.
/// </summary>
[Collection(XvfbCollection.Name)]
public class EmbeddedServerTests(XvfbServer xvfb)
{
    [WindowFact]
    public async Task AFirstRunLandsInTheLobbyAndTheNextRunRestoresTheSessionWithNoSecretInTheClear()
    {
        using var home = new GameHome();

        string firstLog;
        using (var first = home.Start(xvfb.Display))
        {
            await first.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
            Posix.Kill(first.Id, Posix.SigTerm);
            Assert.Equal(0, await first.WaitForExitAsync(Waits.Reaction));
            firstLog = string.Join('\n', first.Lines) + first.StandardError;
            Assert.Contains(first.Lines, l => l.StartsWith(GameLog.LocalAccountMade, StringComparison.Ordinal));
            Assert.Contains(GameLog.ServerStopped, first.Lines);
        }

        // The passcode and the token are in the credential store only: not in the log, not in the settings file.
        string? passcode = home.LocalPasscode();
        Assert.False(string.IsNullOrEmpty(passcode), "the local player's passcode is in the credential store");
        string settings = File.ReadAllText(home.SettingsFile);
        Assert.DoesNotContain(passcode, firstLog, StringComparison.Ordinal);
        Assert.DoesNotContain(passcode, settings, StringComparison.Ordinal);
        Assert.DoesNotContain("AuthToken", settings, StringComparison.Ordinal);
        await home.AssertLedgerCleanAsync();

        using var second = home.Start(xvfb.Display);
        await second.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        Posix.Kill(second.Id, Posix.SigTerm);
        Assert.Equal(0, await second.WaitForExitAsync(Waits.Reaction));
        // The saved session came back through the restore: no second account and no fresh sign-in.
        Assert.DoesNotContain(second.Lines, l => l.StartsWith(GameLog.LocalAccountMade, StringComparison.Ordinal));
        Assert.DoesNotContain(second.Lines, l => l.StartsWith(GameLog.LocalPlayerSignedIn, StringComparison.Ordinal));
        Assert.Equal(passcode, home.LocalPasscode());
    }

    [WindowFact]
    public async Task ASecondCopyOnTheSameDataSaysSoAndLeavesTheFirstPlaying()
    {
        using var home = new GameHome();
        using var first = home.Start(xvfb.Display);
        await first.WaitForLineAsync(GameLog.IsServerRunning, Waits.Startup, "saying the server runs");

        using var second = home.Start(xvfb.Display);
        int secondCode = await second.WaitForExitAsync(Waits.Startup);

        Assert.Equal(3, secondCode);
        Assert.Contains("already running", second.StandardError, StringComparison.Ordinal);
        Assert.Contains(home.GameData, second.StandardError, StringComparison.Ordinal);
        // The first copy still plays: it reaches the lobby and ends cleanly, its database intact.
        await first.WaitForLineAsync(GameLog.ShowingLobby, Waits.Startup);
        Posix.Kill(first.Id, Posix.SigTerm);
        Assert.Equal(0, await first.WaitForExitAsync(Waits.Reaction));
        await home.AssertLedgerCleanAsync();
    }
}
