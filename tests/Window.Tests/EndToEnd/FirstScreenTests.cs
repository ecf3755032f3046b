using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The first screen a player sees when the game starts with its own server: the lobby, on the first run (the
/// account made and signed in) and on a later one (the saved session restored); never the table first.
/// </summary>
[Collection(XvfbCollection.Name)]
public class FirstScreenTests(XvfbServer xvfb)
{
    private const string ShowingAny = "[UI] Showing the ";

    [WindowFact]
    public async Task BothTheFirstRunAndARestoredRunShowTheLobbyBeforeAnyOtherScreen()
    {
        using var home = new GameHome();
        foreach (var run in new[] { "first run", "restored run" })
        {
            using var game = home.Start(xvfb.Display);
            var (_, first) = await game.WaitForLineAsync(l => l.StartsWith(ShowingAny, StringComparison.Ordinal), Waits.Startup, $"naming the {run}'s first screen");
            Assert.True(first == GameLog.ShowingLobby, $"the {run} showed \"{first}\" first");
            Posix.Kill(game.Id, Posix.SigTerm);
            Assert.Equal(0, await game.WaitForExitAsync(Waits.Reaction));
            // Nothing else was shown on the way to the quit either.
            Assert.Equal([GameLog.ShowingLobby], game.Lines.Where(l => l.StartsWith(ShowingAny, StringComparison.Ordinal)));
        }
    }
}
