using Platform.Core;
using Platform.Logging;
using Roulette.Game;
using Roulette.Scenery.Screens;
using Roulette.Scenery.Table;
using Roulette.Sounds;

namespace Roulette.App.Game;

/// <summary>
/// The game's one scene: the stage (camera, event system, the one canvas), then <see cref="NetworkManager"/>, then
/// the three screens side by side under "Canvas/UI": the table, the lobby, the login panel. The table decides at
/// its start which of them comes first.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public const string ScreensRootName = "UI";

    private GameScene(GameArt art, TableStage stage, NetworkManager network, TableScene table, LobbyScreen lobby, LoginScreen login)
    {
        Art = art;
        Stage = stage;
        Network = network;
        Table = table;
        Lobby = lobby;
        Login = login;
    }

    public GameArt Art { get; }
    public TableStage Stage { get; }
    public NetworkManager Network { get; }
    public TableScene Table { get; }
    public LobbyScreen Lobby { get; }
    public LoginScreen Login { get; }

    /// <summary>Builds the game into <paramref name="scene"/> (current) with the pictures already painted.</summary>
    public static GameScene Build(Scene scene, GameArt art, Logger log)
    {
        ArgumentNullException.ThrowIfNull(art);
        var stage = TableStage.Build(scene);
        var network = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;

        var screens = new GameObject(ScreensRootName, typeof(RectTransform));
        screens.Transform.SetParent(stage.Canvas.Transform, false);
        screens.RectTransform!.Stretch();
        // Built hidden, so that the table's first-screen choice is what shows one of them.
        var lobby = LobbyScreen.Build(screens.Transform, art.Lobby, network);
        lobby.Panel.SetActive(false);
        var login = LoginScreen.Build(screens.Transform, art.Login, network);
        login.Panel.SetActive(false);
        var table = TableSceneBuilder.Build(screens.Transform, art.Table, network: network);
        table.Table.Transform.SetSiblingIndex(0);
        HandScreensTo(table.Controller, lobby, login);

        var game = new GameScene(art, stage, network, table, lobby, login);
        _ = game.LoadSoundsAsync(log);
        return game;
    }

    // The table switches between the three screens and logs in from the login card itself when asked; it is given
    // them here rather than finding them among its siblings by name.
    private static void HandScreensTo(RouletteController table, LobbyScreen lobby, LoginScreen login)
    {
        table.homePanelObj = lobby.Panel;
        table.loginPanelObj = login.Panel;
        table.loginEmailInput = login.UserField;
        table.loginPasswordInput = login.PasscodeField;
        table.loginSubmitButton = login.SubmitButton;
    }

    // The clips are decoded off the main thread; the table plays silently until they arrive.
    private async Task LoadSoundsAsync(Logger log)
    {
        try
        {
            var sounds = await TableSounds.LoadAsync(log, Table.Controller.spinDuration);
            if (Table.Controller) sounds.AssignTo(Table.Controller);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"[Audio] The table's sounds could not be loaded ({e.Message}); the game plays silently.");
        }
    }

    public void Dispose() => Art.Dispose();
}
