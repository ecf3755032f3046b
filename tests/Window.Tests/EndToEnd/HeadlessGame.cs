using Platform.Core;
using Platform.Display;
using Roulette.App.Game;
using Roulette.Game;

namespace Window.Tests.EndToEnd;

/// <summary>The game's own scene and pictures, headless, its network pointed at a port nothing answers on.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private HeadlessGame(Scene scene, GameArt art, GameScene game)
    {
        Scene = scene;
        Art = art;
        Game = game;
    }

    public Scene Scene { get; }
    public GameArt Art { get; }
    public GameScene Game { get; }

    /// <summary>The pictures for a headless screen; hand them to <see cref="Build"/>.</summary>
    public static Task<GameArt> PaintAsync() => GameArt.PaintAsync(Screen.HeadlessWidth, Screen.HeadlessHeight);

    /// <summary>
    /// Builds the scene on <paramref name="art"/> (with <paramref name="options"/>: scripted input, a captured log)
    /// and makes it current; not async, so that the current scene is the caller's too.
    /// </summary>
    public static HeadlessGame Build(GameArt art, SceneOptions? options = null)
    {
        var scene = options is null ? new Scene() : new Scene(options);
        Platform.Core.Scene.Current = scene;
        NetworkManager.Configure(scene, new NetworkSettings { ApiBaseUrl = "http://127.0.0.1:9/api", WsUrl = "ws://127.0.0.1:9" + NetworkSettings.SocketPath });
        return new HeadlessGame(scene, art, GameScene.Build(scene, art, scene.Log));
    }

    /// <summary>
    /// The screen watch and the two screens' picture veils, wired as the game wires them (the table's painted once
    /// a screen shows, the login panel's at once), on an object of their own.
    /// </summary>
    public (GameObject Host, ScreenWatch Screens, ScreenPictures Table, ScreenPictures Login) WatchScreens()
    {
        var host = new GameObject("Watch");
        var screens = host.AddComponent<ScreenWatch>();
        screens.Watch(Game);
        var table = host.AddComponent<ScreenPictures>();
        table.Watch(Game.Table.Table, screens, Art.PaintTableAsync, waitForFirstScreen: true);
        var login = host.AddComponent<ScreenPictures>();
        login.Watch(Game.Login.Panel, screens, Art.PaintLoginAsync, waitForFirstScreen: false);
        return (host, screens, table, login);
    }

    public void Dispose()
    {
        Art.Dispose();
        Scene.Dispose();
    }
}
