using Microsoft.Extensions.Time.Testing;
using Platform.Audio;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Events;
using Roulette.Game;
using Roulette.Scenery.Art;
using Roulette.Scenery.Table;
using Roulette.Server.Hosting;

namespace Game.Tests.Support;

/// <summary>
/// A headless scene holding one whole table, in one of three kinds:
/// <list type="bullet">
/// <item><see cref="Sparse"/>: a bare stage (a main camera, the canvas "Canvas" with its root "UI") and under it the
/// hidden table object "Table" carrying <see cref="RouletteController"/>; the test adds the elements it wants (and
/// sets references as a scene would) before <see cref="ShowTable"/> creates the controller.</item>
/// <item><see cref="Small"/>: the same stage with a small table that has every element the game logic draws on set
/// as a reference, and a betting layout laid out so that presses land on its cells; started and playing.</item>
/// <item><see cref="Built"/>: the game's own stage and table from the scene builder, with its artwork, started and
/// shown as a joined room shows it.</item>
/// </list>
/// Every kind has the real <see cref="NetworkManager"/> with its own settings folder, a captured log, scripted input,
/// a silent audio output that records what was started, seeded randomness, and the socket's clock under the test's
/// control; frames are 1/30 s of scene time.
/// </summary>
public sealed partial class TableHarness : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30);

    private TableHarness(Action<NetworkSettings>? network, DeveloperSettings? developer)
    {
        Folder = Directory.CreateTempSubdirectory("roulette-table-").FullName;
        Credentials = new EncryptedFileCredentialStore(Path.Combine(Folder, "secrets"));
        Store = NetworkSettings.OpenStore(Credentials, Folder);
        Scene = new Scene(new SceneOptions
        {
            Log = new Logger(Log),
            InputSource = Input,
            TimeProvider = Clock,
            AudioOutput = Audio,
            Random = new Random(5),
        });
        Settings = new NetworkSettings { Store = Store };
        network?.Invoke(Settings);
        if (developer is not null) DeveloperSettings.Configure(Scene, developer);
    }

    public string Folder { get; }
    public EncryptedFileCredentialStore Credentials { get; }
    public StoredSettings Store { get; }
    public NetworkSettings Settings { get; }
    public CaptureLogSink Log { get; } = new();

    /// <summary>The clock of the socket's waits (the network code's only clock).</summary>
    public FakeTimeProvider Clock { get; } = new();

    /// <summary>The scene's input: frames of keys and presses the test scripts.</summary>
    public ScriptedInputSource Input { get; } = new();

    public NullAudioOutput Audio { get; } = new();
    public Scene Scene { get; }
    public NetworkManager Manager { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public GameObject Canvas { get; private set; } = null!;

    /// <summary>What the screens sit under: "Canvas/UI" on the bare stage, the canvas itself on the game's.</summary>
    public GameObject Ui { get; private set; } = null!;

    /// <summary>The table object, "Table".</summary>
    public GameObject TableObject { get; private set; } = null!;

    /// <summary>The table's controller.</summary>
    public RouletteController Table { get; private set; } = null!;

    private SmallTable? small;
    private TableScene? built;

    /// <summary>The small table's own pieces (<see cref="Small"/> only).</summary>
    public SmallTable SmallParts => small ?? throw new InvalidOperationException("This is not the small table.");

    /// <summary>The built table and its pieces (<see cref="Built"/> only).</summary>
    internal TableScene BuiltParts => built ?? throw new InvalidOperationException("This is not the built table.");

    /// <summary>The cell of a bet, by its zone key ("number:17", "dozen:2"), on the small or the built table.</summary>
    public BetZone Zone(string key) => small?.Zone(key) ?? built?.Zone(key) ?? throw new InvalidOperationException("This table has no layout of its own.");

    public BetZone Number(int n) => Zone("number:" + n);

    /// <summary>A bare stage with the hidden, empty table object; its first frame has run.</summary>
    public static TableHarness Sparse(Action<NetworkSettings>? network = null, DeveloperSettings? developer = null, bool withEventSystem = true)
    {
        var harness = new TableHarness(network, developer);
        harness.BuildBareStage(withEventSystem);
        harness.Step();
        return harness;
    }

    /// <summary>A sparse table whose connection talks to <paramref name="server"/>.</summary>
    public static TableHarness Sparse(GameServerHost server, DeveloperSettings? developer = null) =>
        Sparse(s =>
        {
            s.ApiBaseUrl = server.RestBaseUrl;
            s.WsUrl = server.SocketUrl;
        }, developer);

    /// <summary>
    /// The small table, started with a session taken as active. Without wheels it has no wheel references;
    /// without wired buttons its remove-bet button keeps only its pointer listener.
    /// </summary>
    public static TableHarness Small(string? apiBaseUrl = null, bool withWheels = true, bool wireButtons = true, Action<NetworkSettings>? configure = null)
    {
        var harness = new TableHarness(s =>
        {
            if (apiBaseUrl is not null) s.ApiBaseUrl = apiBaseUrl;
            configure?.Invoke(s);
        }, developer: null);
        harness.BuildBareStage(withEventSystem: true);
        harness.small = SmallTable.Build(harness.TableObject, harness.Table, withWheels);
        harness.ShowTable();
        harness.Step();
        if (!harness.Table.IsStartupFinished) throw new InvalidOperationException("The table's start-up did not finish in its first frame.");
        // The start-up wires the bet buttons; a scene without a wired remove-bet click leaves only its listener.
        if (!wireButtons) harness.Table.removeBetButton!.OnClick.RemoveAllListeners();
        return harness;
    }

    /// <summary>
    /// The game's table for the room <paramref name="gameSlug"/>, started and shown as a joined room; or, without
    /// <paramref name="start"/>, as the builder left it, before the scene's first frame. <paramref name="configure"/>
    /// points its connection at a server.
    /// </summary>
    internal static TableHarness Built(TableArt art, string gameSlug = "blue", bool start = true, Action<NetworkSettings>? configure = null)
    {
        var harness = new TableHarness(configure, developer: null);
        var setup = TableSetup.Build(harness.Scene, art, harness.Settings, gameSlug);
        harness.Manager = setup.Manager;
        harness.Camera = setup.Stage.Camera;
        harness.Canvas = setup.Stage.Canvas.GameObject;
        harness.Ui = harness.Canvas;
        harness.TableObject = setup.Table.Table;
        harness.Table = setup.Table.Controller;
        harness.built = setup.Table;
        if (!start) return harness;
        harness.Step();
        if (!setup.SubscribesItself) setup.Subscribe();
        setup.ShowAsJoined();
        return harness;
    }

    /// <summary>Shows the table: the controller is created (binding) now and starts in the next frame.</summary>
    public void ShowTable() => TableObject.SetActive(true);

    public IReadOnlyList<string> Infos => Log.Messages(LogLevel.Info);
    public IReadOnlyList<string> Warnings => Log.Messages(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>The names of the clips started on the audio output, in order.</summary>
    public List<string> Played() => Audio.Started.Select(s => s.Clip.Name).ToList();

    public int PlayCount(string clip) => Audio.Started.Count(s => s.Clip.Name == clip);

    /// <summary>The chip displays under a cell, and the text on each one's chip.</summary>
    public static List<string> ChipTexts(BetZone zone)
    {
        var texts = new List<string>();
        for (int i = 0; i < zone.Transform.ChildCount; i++)
        {
            var stack = zone.Transform.GetChild(i);
            if (!stack.Name.StartsWith("ChipStack_", StringComparison.Ordinal) || stack.GameObject.IsDestroyed) continue;
            foreach (var text in stack.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
                if (!text.GameObject.IsDestroyed) texts.Add(text.Text);
        }
        return texts;
    }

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

    private void BuildBareStage(bool withEventSystem)
    {
        NetworkManager.Configure(Scene, Settings);
        Manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        Camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        if (withEventSystem) new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester));
        Ui = Rect("UI", Canvas.Transform);
        TableObject = Rect("Table", Ui.Transform);
        TableObject.SetActive(false);
        Table = TableObject.AddComponent<RouletteController>();
    }
}
