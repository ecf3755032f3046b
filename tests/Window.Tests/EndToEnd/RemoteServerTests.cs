using Roulette.Server.Hosting;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game pointed at a server of its own elsewhere (here one started by the test): it starts no server and
/// touches no data folder of its own, nobody is signed in for the player, and a typed login reaches the lobby.
/// </summary>
[Collection(XvfbCollection.Name)]
public class RemoteServerTests(XvfbServer xvfb)
{
    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task WithARemoteServerTheLoginPanelComesFirstAndATypedLoginReachesTheLobby()
    {
        const string Passcode = "remote-test-4821";
        var layout = await GameLayout.MeasureAsync();
        using var home = new GameHome();
        var options = new GameServerHostOptions { DatabasePath = Path.Combine(home.Config, "remote.db") };
        options.Settings["Accounts:Demo:UserName"] = "ann";
        options.Settings["Accounts:Demo:Email"] = "ann@example.com";
        options.Settings["Accounts:Demo:Passcode"] = Passcode;
        await using var server = await GameServerHost.StartAsync(options);

        using var app = home.Start(xvfb.Display, "--width", "1280", "--height", "720", "--api-url", server.RestBaseUrl);
        await app.WaitForLineAsync(GameLog.ShowingLogin, Waits.Startup);
        var game = await GameWindow.FindAsync(app, layout, xvfb.Display, 1280, 720);
        await game.FocusFieldAsync(GameLayout.LoginUser);
        await game.TypeAsync("ann@example.com");
        await game.FocusFieldAsync(GameLayout.LoginPasscode);
        await game.TypeAsync(Passcode);
        await game.KeyAsync("Return");
        await app.WaitForLineAsync(GameLog.ShowingLobby, Waits.Reaction);

        Posix.Kill(app.Id, Posix.SigTerm);
        Assert.Equal(0, await app.WaitForExitAsync(Waits.Reaction));
        Assert.DoesNotContain(app.Lines, l => GameLog.IsServerRunning(l) || l.StartsWith(GameLog.LocalPlayerSignedIn, StringComparison.Ordinal));
        Assert.False(Directory.Exists(home.GameData), "no data folder of its own");
        Assert.Null(home.LocalPasscode());
    }
}
