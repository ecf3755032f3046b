using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Events;
using Roulette.Game;

namespace Game.Tests.TableScreen.Support;

/// <summary>
/// A headless scene as the game holds it: the real <see cref="NetworkManager"/> with its own settings folder, a
/// main camera, the canvas "Canvas" with its root "UI", and under it the table object "Table" carrying
/// <see cref="RouletteController"/>. The table starts hidden, so a test can give it the elements it wants (and set
/// references as a scene would) before <see cref="ShowTable"/> creates the controller.
/// </summary>
public sealed class TableScreenScene : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30);

    private TableScreenScene(Action<NetworkSettings>? network, DeveloperSettings? developer, bool withEventSystem)
    {
        Folder = Directory.CreateTempSubdirectory("roulette-screen-").FullName;
        Credentials = new EncryptedFileCredentialStore(Path.Combine(Folder, "secrets"));
        Store = NetworkSettings.OpenStore(Credentials, Folder);
        Scene = new Scene(new SceneOptions { Log = new Logger(Log), TimeProvider = Clock, InputSource = Input });
        var settings = new NetworkSettings { Store = Store };
        network?.Invoke(settings);
        NetworkManager.Configure(Scene, settings);
        if (developer is not null) DeveloperSettings.Configure(Scene, developer);

        Manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camera.AddComponent<Camera>();
        if (withEventSystem) new GameObject("EventSystem").AddComponent<EventSystem>();

        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester));
        Ui = Rect("UI", Canvas.Transform);
        Table = Rect("Table", Ui.Transform);
        Table.SetActive(false);
        Controller = Table.AddComponent<RouletteController>();
        Step();
    }

    public string Folder { get; }
    public EncryptedFileCredentialStore Credentials { get; }
    public StoredSettings Store { get; }
    public CaptureLogSink Log { get; } = new();

    /// <summary>The clock of the socket's waits (the network code's only clock).</summary>
    public FakeTimeProvider Clock { get; } = new();

    public Scene Scene { get; }
    public NetworkManager Manager { get; }
    public Camera Camera { get; }

    /// <summary>The scene's input: frames of keys and presses the test scripts.</summary>
    public ScriptedInputSource Input { get; } = new();
    public GameObject Canvas { get; }
    public GameObject Ui { get; }
    public GameObject Table { get; }
    public RouletteController Controller { get; }

    public static TableScreenScene Create(Action<NetworkSettings>? network = null, DeveloperSettings? developer = null, bool withEventSystem = true) =>
        new(network, developer, withEventSystem);

    /// <summary>A scene whose connection talks to <paramref name="server"/>.</summary>
    public static TableScreenScene For(GameServer server, DeveloperSettings? developer = null) =>
        Create(s =>
        {
            s.ApiBaseUrl = server.Host.RestBaseUrl;
            s.WsUrl = server.Host.SocketUrl;
        }, developer);

    /// <summary>Shows the table: the controller is created (binding) now and starts in the next frame.</summary>
    public void ShowTable() => Table.SetActive(true);

    /// <summary>
    /// The object at <paramref name="path"/> under <paramref name="parent"/> (the table when null), made with
    /// rectangles where missing; the last one gets <paramref name="components"/>.
    /// </summary>
    public GameObject Add(string path, params Type[] components) => AddUnder(Table, path, components);

    public static GameObject AddUnder(GameObject parent, string path, params Type[] components)
    {
        var at = parent.Transform;
        foreach (var name in path.Split('/'))
            at = at.Find(name) ?? Rect(name, at).Transform;
        foreach (var type in components) at.GameObject.AddComponent(type);
        return at.GameObject;
    }

    /// <summary>A new UI object under <paramref name="parent"/> that fills it.</summary>
    public static GameObject Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.RectTransform!.Stretch();
        return go;
    }

    public void Step() => Scene.Step(FrameTime);

    public void Step(TimeSpan frame) => Scene.Step(frame);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to ten seconds of real time.</summary>
    public async Task StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Timed out waiting for {what}. The scene logged:\n" + string.Join("\n", Log.Messages(LogLevel.Info)));
            Step();
            await Task.Delay(2);
        }
    }

    /// <summary>Starts <paramref name="operation"/> inside a frame (on the main thread) and steps until it ends.</summary>
    public async Task<T> OnMainThread<T>(Func<Task<T>> operation)
    {
        Task<T>? task = null;
        Scene.MainThread.Post(() => task = operation());
        await StepUntil(() => task is { IsCompleted: true }, "the main-thread operation");
        return await task!;
    }

    /// <summary>Runs <paramref name="action"/> inside a frame (on the main thread), as a press or a key would.</summary>
    public void InFrame(Action action)
    {
        Scene.MainThread.Post(action);
        Step();
    }

    /// <summary>Clicks the middle of <paramref name="target"/> as the camera shows it, and runs the two frames.</summary>
    public void Click(GameObject target)
    {
        Input.ClickObject(target, Camera);
        StepFrames(2);
    }

    /// <summary>Presses and releases <paramref name="key"/>, one frame of <paramref name="frame"/> each.</summary>
    public void PressKey(Key key, TimeSpan? frame = null)
    {
        Input.PressKey(key);
        Step(frame ?? FrameTime);
        Step(frame ?? FrameTime);
    }

    public IReadOnlyList<string> Infos => Log.Messages(LogLevel.Info);
    public IReadOnlyList<string> Warnings => Log.Messages(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    public void Dispose()
    {
        Manager.DisconnectWebSocket();
        Scene.Dispose();
        Store.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
