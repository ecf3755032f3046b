using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Roulette.Game;

namespace Game.Tests.Login.Support;

/// <summary>
/// A headless scene with the three screens as the game lays them out, small: the login panel (card with the two
/// fields, the button and a status line), the lobby (name, ID and balance texts, two room cards, logout and lock
/// buttons) and the table, under "Canvas/UI", with a <see cref="NetworkManager"/> on its own settings folder (token in
/// an encrypted file), scripted input, a captured log and a fake clock.
/// </summary>
public sealed class LoginScene : IDisposable
{
    public static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(33);

    private LoginScene(string folder, Action<NetworkSettings> configure, bool withLobby, DateTimeOffset? now, bool withTable = true)
    {
        Folder = folder;
        if (now is { } start) Clock.SetUtcNow(start);
        Credentials = new EncryptedFileCredentialStore(Path.Combine(folder, "secrets"));
        Store = NetworkSettings.OpenStore(Credentials, folder);
        Scene = new Scene(new SceneOptions { Log = new Logger(Log), TimeProvider = Clock, InputSource = Input });
        var settings = new NetworkSettings { Store = Store };
        configure(settings);
        NetworkManager.Configure(Scene, settings);
        Network = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicHitTester>();
        var ui = Ui.Stretch("UI", canvas.Transform);

        TableObject = Ui.Stretch("RoulettePanel", ui).GameObject;
        if (!withTable) TableObject.SetActive(false);
        Table = withTable ? TableObject.AddComponent<RouletteController>() : null!;
        var stateText = Ui.Label("StateText", TableObject.Transform, new Vector2(0, 0.9f), new Vector2(1, 1));
        var balanceText = Ui.Label("BalanceText", TableObject.Transform, new Vector2(0, 0.8f), new Vector2(0.5f, 0.9f));
        var timerText = Ui.Label("TimerText", TableObject.Transform, new Vector2(0.5f, 0.8f), new Vector2(1, 0.9f));
        var timerPie = Ui.Box("TimerPie", TableObject.Transform, new Vector2(0.9f, 0.7f), new Vector2(1, 0.8f)).GameObject.AddComponent<Image>();
        if (withTable)
        {
            Table.stateText = stateText;
            Table.balanceText = balanceText;
            Table.timerText = timerText;
            Table.timerPieImage = timerPie;
        }

        if (withLobby)
        {
            Lobby = Ui.Stretch("HomePanel", ui).GameObject;
            var l = Lobby.Transform;
            Ui.Label("PlayerName", l, new Vector2(0, 0.9f), new Vector2(0.3f, 1));
            Ui.Label("PlayerID", l, new Vector2(0.3f, 0.9f), new Vector2(0.6f, 1));
            Ui.Label("WalletBalance", l, new Vector2(0.6f, 0.9f), new Vector2(1, 1));
            var rooms = Ui.Stretch("GamesContainer", l);
            BlueCard = Ui.Button("BlueRoomBtn", rooms, new Vector2(0.1f, 0.3f), new Vector2(0.45f, 0.7f)).GameObject;
            GreenCard = Ui.Button("GreenRoomBtn", rooms, new Vector2(0.55f, 0.3f), new Vector2(0.9f, 0.7f)).GameObject;
            LogoutButton = Ui.Button("LogoutButton", l, new Vector2(0.9f, 0.02f), new Vector2(0.98f, 0.1f)).GameObject;
            LockButton = Ui.Button("LockButton", l, new Vector2(0.8f, 0.02f), new Vector2(0.88f, 0.1f)).GameObject;
            Lobby.SetActive(false);
        }

        LoginPanelObject = Ui.Stretch("LoginPanel", ui).GameObject;
        var card = Ui.Box("LoginCard", LoginPanelObject.Transform, new Vector2(0.35f, 0.25f), new Vector2(0.65f, 0.75f));
        UsernameField = Ui.Field("Username", card, new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.75f), masked: false);
        PasscodeField = Ui.Field("Password", card, new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.55f), masked: true);
        SubmitButton = Ui.Button("Button", card, new Vector2(0.2f, 0.15f), new Vector2(0.8f, 0.3f));
        Status = Ui.Label("Status", card, new Vector2(0, 0), new Vector2(1, 0.12f));
        LoginPanel = LoginPanelObject.AddComponent<LoginPanelManager>();
        LoginPanel.statusText = Status;
        if (withTable)
        {
            Table.loginPanelObj = LoginPanelObject;
            Table.homePanelObj = Lobby;
        }
    }

    public string Folder { get; }
    public EncryptedFileCredentialStore Credentials { get; }
    public StoredSettings Store { get; }
    public CaptureLogSink Log { get; } = new();
    public FakeTimeProvider Clock { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public Scene Scene { get; }
    public NetworkManager Network { get; }
    public GameObject TableObject { get; }
    public RouletteController Table { get; }
    public GameObject? Lobby { get; }
    public GameObject? BlueCard { get; }
    public GameObject? GreenCard { get; }
    public GameObject? LogoutButton { get; }
    public GameObject? LockButton { get; }
    public GameObject LoginPanelObject { get; }
    public LoginPanelManager LoginPanel { get; }
    public InputField UsernameField { get; }
    public InputField PasscodeField { get; }
    public Button SubmitButton { get; }
    public Text Status { get; }

    public HomePanelManager? Home => Lobby?.GetComponent<HomePanelManager>();

    /// <summary>A scene talking to <paramref name="apiBaseUrl"/> (and its socket), on a new settings folder.</summary>
    public static LoginScene Create(string apiBaseUrl, string? wsUrl = null, bool withLobby = true) =>
        new(Directory.CreateTempSubdirectory("roulette-login-").FullName, Endpoints(apiBaseUrl, wsUrl), withLobby, null);

    public static LoginScene Create(LiveServer server, bool withLobby = true) =>
        Create(server.Endpoints.ApiBaseUrl, server.Endpoints.WsUrl, withLobby);

    /// <summary>The next launch on the same settings folder (this scene must be disposed first or left alone).</summary>
    public LoginScene Relaunch(string apiBaseUrl, string? wsUrl = null, DateTimeOffset? now = null, bool withTable = true, bool withLobby = true) =>
        new(Folder, Endpoints(apiBaseUrl, wsUrl), withLobby, now, withTable);

    private static Action<NetworkSettings> Endpoints(string api, string? ws) => s =>
    {
        s.ApiBaseUrl = api;
        if (ws is not null) s.WsUrl = ws;
    };

    public void Step() => Scene.Step(FrameTime);

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to ten seconds of real time.</summary>
    public async Task StepUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            Step();
            await Task.Delay(2);
        }
    }

    /// <summary>
    /// Steps until the launch's session checks are over: the table's restore from its start-up and the panel's own
    /// check (which starts only if the panel is shown at its start), settled for a few frames in a row.
    /// </summary>
    public async Task RestoreSettled()
    {
        bool Settled() => Table?.LastRestore is not { IsCompleted: false } && LoginPanel.RestoreCheck is not { IsCompleted: false };
        int quiet = 0;
        await StepUntil(() =>
        {
            quiet = Settled() ? quiet + 1 : 0;
            return quiet >= 4;
        }, "the launch's session checks");
    }

    /// <summary>Steps frames until the task has ended.</summary>
    public Task StepUntilDone(Task? task, string what) => StepUntil(() => task is { IsCompleted: true }, what);

    /// <summary>Types the two entries into the fields (as a paste would arrive) and clicks the submit button.</summary>
    public void EnterAndSubmit(string identifier, string passcode)
    {
        UsernameField.Text = identifier;
        PasscodeField.Text = passcode;
        Input.ClickObject(SubmitButton.GameObject);
        Steps(2);
    }

    public void Click(GameObject target)
    {
        Input.ClickObject(target);
        Steps(2);
    }

    /// <summary>Every line written to the log, any level.</summary>
    public IEnumerable<string> AllLogLines => Log.Entries.Select(e => e.Message);

    /// <summary>The settings file and the secrets folder as they are on disk.</summary>
    public string FilesOnDisk()
    {
        Store.Save();
        return string.Join("\n", Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
    }

    public void Dispose()
    {
        Scene.Dispose();
        Store.Dispose();
    }

    /// <summary>Deletes the settings folder once every launch on it is disposed.</summary>
    public void DeleteFolder()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
