using Platform.Core;
using Platform.Display;
using Platform.Logging;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.Display;

/// <summary>A headless scene of a given screen size with a captured log, for the screen-fitting pieces.</summary>
public sealed class DisplayScene : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(33);

    public DisplayScene(int width = 1920, int height = 1080)
    {
        Scene = new Scene(new SceneOptions { Log = new Logger(Log) });
        Scene.Screen.SetSize(width, height);
    }

    public Scene Scene { get; }
    public CaptureLogSink Log { get; } = new();
    public Screen Screen => Scene.Screen;

    public void Step() => Scene.Step(FrameTime);

    public static Camera Camera(string name, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        return go.AddComponent<Camera>();
    }

    /// <summary>A camera that fits itself, as the global pass would leave it.</summary>
    public static LetterboxCamera FittedCamera(string name = "Main Camera") =>
        Camera(name, Platform.Display.Camera.MainCameraTag).GameObject.AddComponent<LetterboxCamera>();

    public static Canvas Canvas(string name, bool withScaler = false)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        if (withScaler) go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>The connection object, whose creation runs the global pass.</summary>
    public static NetworkManager Manager() => new GameObject("NetworkManager").AddComponent<NetworkManager>();

    public GameObject[] Named(string name) =>
        Scene.FindObjectsByType<Transform>(includeInactive: true).Select(t => t.GameObject).Where(go => go.Name == name).ToArray();

    public void Dispose() => Scene.Dispose();
}
