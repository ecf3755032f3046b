/*
 * Checks how a NetworkManager comes to exist in a scene and where its endpoints come from. Most
 * tests build a scene through NetworkScene, add or inspect game objects, and run one frame with
 * Step before checking what the manager did. NetworkManager.Instance is looked up through
 * Scene.Current, so which scene is current decides the answer. The last test needs no scene and
 * checks only how NetworkSettings derives its two URLs from a server address.
 */
using Game.Tests.Network.Support;
using Platform.Core;
using Roulette.Game;

namespace Game.Tests.Network.Lifecycle;

public class CreationTests
{
    [Fact]
    public void ASecondManagerRemovesItsObjectAndTheFirstStaysTheInstance()
    {
        using var net = NetworkScene.Create();
        var duplicate = new GameObject("Duplicate", typeof(NetworkManager));
        Assert.Same(net.Manager, NetworkManager.Instance);
        // Instance is compared both before and after this frame, so the duplicate may not take
        // over even for the time it exists before its removal.
        net.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.Same(net.Manager, NetworkManager.Instance);
        Assert.Single(net.Warnings, w => w.Contains("second NetworkManager", StringComparison.Ordinal));
    }

    [Fact]
    public void TheManagerBringsItsCompanionsAndSurvivesUnloading()
    {
        using var net = NetworkScene.Create();
        var go = net.Manager.GameObject;
        Assert.NotNull(go.GetComponent<MobileOrientationManager>());
        Assert.Single(go.GetComponents<InactivityManager>());
        net.Scene.UnloadObjects();
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void AnExistingInactivityWatchdogIsNotDoubled()
    {
        using var scene = new Scene();
        // The watchdog is listed ahead of the manager, so it is already asked for when the manager
        // brings its companions; the count must stay at one.
        var go = new GameObject("Net", typeof(InactivityManager), typeof(NetworkManager));
        scene.Step(NetworkScene.FrameTime);
        Assert.Single(go.GetComponents<InactivityManager>());
    }

    [Fact]
    public void EndpointsComeFromTheConfigurationNotFromTheScene()
    {
        using var scene = new Scene();
        NetworkManager.Configure(scene, new NetworkSettings { ApiBaseUrl = "https://game.example.com/api", WsUrl = "wss://game.example.com/socket.io/?EIO=4&transport=websocket" });
        var manager = new GameObject("Net").AddComponent<NetworkManager>();
        // Stands for a value saved in the scene. It is written after the component is added, yet
        // the configured URL must have replaced it once the first frame has run.
        manager.apiBaseUrl = "https://placed-in-scene/api";
        scene.Step(NetworkScene.FrameTime);

        Assert.Equal("https://game.example.com/api", manager.apiBaseUrl);
        Assert.Equal("wss://game.example.com/socket.io/?EIO=4&transport=websocket", manager.wsUrl);
    }

    [Fact]
    public void EachSceneHasItsOwnInstance()
    {
        using var a = NetworkScene.Create();
        using var b = NetworkScene.Create();
        Scene.Current = a.Scene;
        Assert.Same(a.Manager, NetworkManager.Instance);
        Scene.Current = b.Scene;
        Assert.Same(b.Manager, NetworkManager.Instance);
    }

    [Theory]
    [InlineData("https://game.example.com", "https://game.example.com/api", "wss://game.example.com/socket.io/?EIO=4&transport=websocket")]
    [InlineData("http://127.0.0.1:5080/ignored/path", "http://127.0.0.1:5080/api", "ws://127.0.0.1:5080/socket.io/?EIO=4&transport=websocket")]
    public void EndpointsForAServerFollowItsScheme(string origin, string api, string ws)
    {
        var settings = NetworkSettings.ForServer(new Uri(origin));
        Assert.Equal(api, settings.ApiBaseUrl);
        Assert.Equal(ws, settings.WsUrl);
    }
}
