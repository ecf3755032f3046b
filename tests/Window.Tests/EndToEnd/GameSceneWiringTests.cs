using Platform.Core;
using Roulette.App.Game;
using Roulette.Game;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game's scene gives the table its two screens, its login card and its connection, and gives the lobby and the
/// login panel theirs: a decoy login panel and lobby found first by name change nothing. Headless.
/// </summary>
public class GameSceneWiringTests
{
    [Fact]
    public async Task TheTableUsesTheScreensTheSceneHandedItAndNotTheFirstOnesItWouldFindByName()
    {
        using var headless = HeadlessGame.Build(await HeadlessGame.PaintAsync());
        var (scene, art, game) = (headless.Scene, headless.Art, headless.Game);
        var screens = game.Table.Table.Transform.Parent!;
        foreach (var name in new[] { "HomePanel", "LoginPanel" })
        {
            var decoy = new GameObject(name, typeof(RectTransform));
            decoy.Transform.SetParent(screens, worldPositionStays: false);
            decoy.Transform.SetAsFirstSibling();
            decoy.SetActive(false);
        }

        scene.Step(TimeSpan.FromSeconds(1.0 / 30));

        var table = game.Table.Controller;
        Assert.True(table.IsStartupFinished);
        Assert.Same(game.Lobby.Panel, table.homePanelObj);
        Assert.Same(game.Login.Panel, table.loginPanelObj);
        Assert.Same(game.Login.UserField, table.loginEmailInput);
        Assert.Same(game.Login.PasscodeField, table.loginPasswordInput);
        Assert.Same(game.Login.SubmitButton, table.loginSubmitButton);
        Assert.Same(game.Network, table.network);
        Assert.Same(game.Network, game.Lobby.Manager.network);
        Assert.Same(game.Network, game.Login.Manager.network);
        // The start-up attaches a controller to a panel it found without one: the decoys got none.
        Assert.All(Enumerable.Range(0, 2).Select(i => screens.GetChild(i).GameObject), decoy =>
        {
            Assert.Null(decoy.GetComponent<HomePanelManager>());
            Assert.Null(decoy.GetComponent<LoginPanelManager>());
        });
        Assert.True(game.Login.Panel.ActiveSelf, "The login panel the scene built is the one shown first.");
    }
}
