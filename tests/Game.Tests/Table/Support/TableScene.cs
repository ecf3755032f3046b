/*
 * Builds the table by hand and drives it frame by frame, so a test can send server events, click
 * cells and read back texts, sounds and logs without a window or a socket. The constructor opens a
 * settings store in a temporary folder, creates the scene and the manager, assembles the table
 * while it is hidden, then shows it and runs one frame to finish its start-up. Afterwards Send and
 * its wrappers feed packets to the manager, Click queues pointer input, and both advance the scene
 * through Step. Nothing moves between calls, because the clock is fake. Dispose must be called to
 * release the scene and the store and to remove the folder.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Platform.UI.Layout;
using Roulette.Game;

namespace Game.Tests.Table.Support;

/// <summary>
/// A headless scene holding NetworkManager and a small table: the texts, buttons, wheels, result displays, overlay
/// and billboard the game logic draws on, all set as references, and a betting layout of the 37 numbers and the
/// twelve outside cells laid out on a 1920 x 1080 canvas so that pointer clicks land on them. Events go through
/// the manager's packet handling, as the socket hands them over; frames are 1/30 s on the scene clock.
/// </summary>
public sealed class TableScene : IDisposable
{
    /// <summary>
    /// The scene clock moves by this much per frame, so 30 frames make one second of game time
    /// however long the test really takes.
    /// </summary>
    public static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30);
    /// <summary>
    /// Side of one betting cell in canvas units; BuildLayout counts in whole cells and AddZone
    /// multiplies by this.
    /// </summary>
    private const float CellSize = 60f;

    /// <summary>
    /// Send passes this same connection record with every packet. Its address is a dummy, since
    /// packets go straight into the manager and this class opens no socket.
    /// </summary>
    private readonly WSRun run = new("wss://unused.example/socket.io/", "blue", 7, "tok", Task.CompletedTask);
    /// <summary>
    /// Betting cells by "type:position", such as "number:17" or "color:red". AddZone fills it
    /// during construction; Zone and Number throw KeyNotFoundException for a key that was not laid
    /// out.
    /// </summary>
    private readonly Dictionary<string, BetZone> zones = [];

    /// <summary>
    /// With withWheels false the four wheel and ball references stay unset, and with wireButtons
    /// false the remove-bet button loses its click handlers after start-up. The constructor throws
    /// if start-up needs more than one frame, so a caller gets a table that is ready to play.
    /// </summary>
    public TableScene(string? apiBaseUrl = null, bool withWheels = true, bool wireButtons = true, Action<NetworkSettings>? configure = null)
    {
        Folder = Directory.CreateTempSubdirectory("roulette-table-").FullName;
        Credentials = new EncryptedFileCredentialStore(Path.Combine(Folder, "secrets"));
        // The store keeps its data under Folder, which is why Dispose closes it before deleting
        // that folder.
        Store = NetworkSettings.OpenStore(Credentials, Folder);
        // Log, Input, Clock and Audio are property initialisers, so they already exist when the
        // constructor body runs and the scene shares the instances the tests inspect. The fixed
        // random seed makes random choices repeat from run to run.
        Scene = new Scene(new SceneOptions
        {
            Log = new Logger(Log),
            InputSource = Input,
            TimeProvider = Clock,
            AudioOutput = Audio,
            Random = new Random(5),
        });
        // The configure callback runs after apiBaseUrl is applied and can override it; both happen
        // before the settings reach the scene and before the manager component is created.
        var settings = new NetworkSettings { Store = Store };
        if (apiBaseUrl is not null) settings.ApiBaseUrl = apiBaseUrl;
        configure?.Invoke(settings);
        NetworkManager.Configure(Scene, settings);
        Manager = new GameObject("NetworkManager", typeof(NetworkManager)).GetComponent<NetworkManager>()!;

        Canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicHitTester));
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();

        // Built hidden, as a scene holds it before the table is shown: the references set here win over the
        // binding's lookups, and the real start-up runs in the first frame after the table is shown.
        var tableObject = Child("Table", Canvas, 0, 0, 1920, 1080);
        tableObject.SetActive(false);
        Table = tableObject.AddComponent<RouletteController>();
        // Set by hand because construction goes through no login or join.
        Table.isSessionActive = true;
        Table.coinChimeClip = Clip("chime");
        Table.placeChipsClip = Clip("place-chips");
        Table.noMoreBetsClip = Clip("no-more-bets");
        Table.redWinsClip = Clip("red-wins");
        Table.blackWinsClip = Clip("black-wins");
        Table.wheelSpinAudioClip = Clip("wheel");
        // Clips are added in number order from 0 to 36, 37 in all, and named so that a test can
        // look for "number-17" in Played.
        for (int n = 0; n <= 36; n++) Table.numberClips.Add(Clip("number-" + n));
        Table.wheelSpinAudioSource = tableObject.AddComponent<AudioSource>();
        Table.wheelSpinAudioSource.PlayOnAwake = false;

        Table.stateText = Label("StateText", tableObject, 700, 1000);
        Table.timerText = Label("TimerText", tableObject, 100, 1000);
        Table.timerPieImage = Child("PieImage", tableObject, 200, 1000, 60, 60).AddComponent<Image>();
        Table.balanceText = Label("ValueText", Child("HUD_PointBalance", tableObject, 100, 40, 200, 40), 0, 0);
        Table.totalBetText = Label("ValueText", Child("HUD_TotalBet", tableObject, 400, 40, 200, 40), 0, 0);
        LastWinPanel = Child("HUD_LastWin", tableObject, 700, 40, 200, 40);
        Table.lastWinText = Label("ValueText", LastWinPanel, 0, 0);
        Table.roundInfoText = Label("RoundInfo", tableObject, 1000, 1000);
        Table.winningNumberText = Label("WinningNumberText", tableObject, 1300, 1000);

        Table.confirmBetButton = MakeButton("Button_ConfirmBet", tableObject, 1000, 40, "CONFIRM");
        Table.clearBetButton = MakeButton("Button_ClearBet", tableObject, 1200, 40, "CLEAR");
        Table.removeBetButton = MakeButton("Button_RemoveBet", tableObject, 1400, 40, "REMOVE BET");
        Table.removeBetButton.GameObject.AddComponent<RemoveBetButtonListener>().controller = Table;

        var big = Child("BigWinningDisplay", tableObject, 1500, 600, 200, 200);
        Table.bigWinningDisplayObj = big;
        Table.bigWinningBackground = big.AddComponent<Image>();
        Table.bigWinningText = Label("Text", big, 0, 0);
        big.SetActive(false);

        var neighbours = Child("NeighborDisplayPanel", tableObject, 1500, 500, 300, 60);
        Table.neighborDisplayPanel = neighbours;
        // The array index is the place in the strip: texts 0 to 4 start at x = 0, 60, 120, 180 and
        // 240 of the 300-wide panel.
        Table.neighborTexts = Enumerable.Range(0, 5).Select(i => Label("NeighborText_" + i, neighbours, i * 60, 0)).ToArray();
        neighbours.SetActive(false);

        Overlay = Child("HUD_BettingClosedOverlay", tableObject, 0, 0, 1920, 1080);
        OverlayTitle = Label("TitleText", Overlay, 800, 500);
        // The title is drawn on top of the overlay, so it is taken out of hit testing and a
        // pointer there meets the overlay instead.
        OverlayTitle.RaycastTarget = false;
        Overlay.SetActive(false);
        Table.bettingClosedOverlayObj = Overlay;

        var billboard = Child("HistoryBillboard", tableObject, 1800, 200, 100, 700);
        var layout = billboard.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = true;
        layout.Spacing = 0;
        layout.ChildForceExpandHeight = false;
        Table.billboardContainer = billboard.Transform;

        // The small and the big wheel each have a child named BallTrack, so the references are set
        // to the exact objects here rather than told apart by name.
        if (withWheels)
        {
            var smallHud = Child("HUD_RouletteWheel", tableObject, 100, 500, 300, 300);
            Table.wheelTransform = Child("WheelImage", smallHud, 0, 0, 300, 300).RectTransform;
            Table.ballTransform = Child("BallTrack", smallHud, 0, 0, 300, 300).RectTransform;
            var bigWheel = Child("HUD_BigWheel", tableObject, 500, 500, 400, 400);
            Table.bigWheelTransform = bigWheel.RectTransform;
            Table.bigWheelBallTransform = Child("BallTrack", bigWheel, 0, 0, 400, 400).RectTransform;
        }

        // The cells are laid out while the table is still inactive, so they are in place when its
        // start-up runs.
        BuildLayout(tableObject);
        Table.emblemSprite = new Sprite(new Texture(4, 4), name: "emblem");
        tableObject.SetActive(true);
        // Activating the table is not enough: its start-up runs in a frame, so one is stepped
        // before the check below.
        Step();
        if (!Table.IsStartupFinished) throw new InvalidOperationException("The table's start-up did not finish in its first frame.");
        // The start-up wires the bet buttons; a scene without a wired remove-bet click leaves only its listener.
        if (!wireButtons) Table.removeBetButton.OnClick.RemoveAllListeners();
    }

    public string Folder { get; }
    public EncryptedFileCredentialStore Credentials { get; }
    public StoredSettings Store { get; }
    public CaptureLogSink Log { get; } = new();
    public FakeTimeProvider Clock { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public NullAudioOutput Audio { get; } = new();
    public Scene Scene { get; }
    public NetworkManager Manager { get; }
    public GameObject Canvas { get; }
    public EventSystem EventSystem { get; }
    public PointerEventData Pointer() => new(EventSystem);
    public RouletteController Table { get; }
    public GameObject LastWinPanel { get; }
    public GameObject Overlay { get; }
    public Text OverlayTitle { get; }

    public BetZone Zone(string key) => zones[key];

    /// <summary>
    /// Valid for 0 to 36; the key is built the same way as in AddZone.
    /// </summary>
    public BetZone Number(int n) => zones["number:" + n];

    /// <summary>Hands one event to the manager as the socket does ("42" and the array), then runs one frame.</summary>
    public void Send(string eventName, string dataJson)
    {
        // Send("BettingClosed", "{}") becomes 42["BettingClosed",{}]. Neither argument is escaped,
        // so dataJson must already be valid JSON. The frame that follows lets the table react
        // before the caller asserts.
        Manager.ProcessWSPacket("42[\"" + eventName + "\"," + dataJson + "]", run);
        Step();
    }

    public void Tick(string state, int remaining, int total = 30) =>
        Send("TimerUpdated", $$"""{"state":"{{state}}","remainingSeconds":{{remaining}},"totalDuration":{{total}}}""");

    public void NextRound(int roundId, int remaining = 25, int total = 30) =>
        Send("NextRoundStarted", $$"""{"roundNumber":"R-{{roundId}}","roundId":{{roundId}},"remainingSeconds":{{remaining}},"totalDuration":{{total}}}""");

    /// <summary>
    /// Invariant formatting keeps the decimal point: in a culture with decimal commas 940.5 would
    /// be written 940,5 and break the JSON.
    /// </summary>
    public void Wallet(float balance, float win) =>
        Send("WalletUpdated", FormattableString.Invariant($$"""{"balance":{{balance}},"winAmount":{{win}},"netAmount":0,"lastTransaction":"tx"}"""));

    /// <summary>
    /// Number and colour are sent as given, without a check that they match, and the properties
    /// stay the same for every number. Three dollar signs are needed because the text ends in two
    /// literal closing braces.
    /// </summary>
    public void Winning(int number, string color) =>
        Send("WinningNumber", $$$"""{"winningNumber":{{{number}}},"color":"{{{color}}}","properties":{"highLow":"high","oddEven":"odd","dozen":1,"column":2}}""");

    /// <summary>Clicks the middle of an object with the pointer and plays the frames of the click.</summary>
    public void Click(GameObject target)
    {
        // The click is queued as scripted input and spans several frames; stepping until none is
        // pending makes sure the release has been handled too, so the click is complete on return.
        Input.ClickObject(target);
        while (Input.PendingFrames > 0) Step();
    }

    public void Click(Component target) => Click(target.GameObject);

    public void Step(int frames = 1) => Scene.StepFrames(frames, FrameTime);

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to ten seconds of real time.</summary>
    public async Task StepUntil(Func<bool> done, string what)
    {
        // The limit is in real time because the scene clock moves only when Step is called and
        // could not notice a stalled network reply.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Timed out waiting for {what}.");
            Step();
            // The short real pause lets sockets and background tasks progress between frames. The
            // condition is tested before the first frame, so a condition that already holds costs
            // no step.
            await Task.Delay(2);
        }
    }

    /// <summary>The names of the clips started on the audio output, in order.</summary>
    public List<string> Played() => Audio.Started.Select(s => s.Clip.Name).ToList();

    public int PlayCount(string clip) => Audio.Started.Count(s => s.Clip.Name == clip);

    public IReadOnlyList<string> Warnings => Log.Messages(LogLevel.Warning);
    public IReadOnlyList<string> Errors => Log.Messages(LogLevel.Error);
    public IReadOnlyList<string> Infos => Log.Messages(LogLevel.Info);

    /// <summary>The chip displays under a cell, and the text on each one's chip.</summary>
    public static List<string> ChipTexts(BetZone zone)
    {
        // Looks at direct children named "ChipStack_..." in child order and includes inactive
        // texts. Destroyed stacks and texts are skipped, so a removed chip does not count even
        // while it is still listed under the cell.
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

    /// <summary>
    /// The order matters: the scene goes first because it uses the store, then the store, then the
    /// folder that holds its files. An IOException while deleting is ignored so that a file still
    /// held open does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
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

    private void BuildLayout(GameObject table)
    {
        // The grid is 14 by 5 cells, 840 x 300 units. Column 0 holds the zero, columns 1 to 12 the
        // numbers and column 13 the column bets; counted from the bottom, row 0 holds the
        // even-money bets, row 1 the dozens and rows 2 to 4 the numbers.
        var grid = Child("BettingGrid", table, 300, 150, 14 * CellSize, 5 * CellSize);
        AddZone(grid, "number", "0", 0, 2, 1, 3);
        for (int n = 1; n <= 36; n++)
        {
            // Numbers run upwards in threes: 17 gives column 5 and row 1, so its cell is at grid
            // position (6, 3), or 360, 180 in units.
            int column = (n - 1) / 3;
            int row = (n - 1) % 3;
            AddZone(grid, "number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 1 + column, 2 + row, 1, 1);
        }
        // Column bet c lies in the row of its numbers: column 1 is in row 2, beside 1, 4, 7 and so
        // on up to 34.
        for (int c = 1; c <= 3; c++) AddZone(grid, "column", c.ToString(System.Globalization.CultureInfo.InvariantCulture), 13, 1 + c, 1, 1);
        // Each dozen spans four grid columns, starting at 1, 5 and 9, below its own twelve
        // numbers.
        for (int d = 1; d <= 3; d++) AddZone(grid, "dozen", d.ToString(System.Globalization.CultureInfo.InvariantCulture), 1 + (d - 1) * 4, 1, 4, 1);
        string[][] evens = [["high_low", "low"], ["odd_even", "even"], ["color", "red"], ["color", "black"], ["odd_even", "odd"], ["high_low", "high"]];
        // Six cells of width 2 fill columns 1 to 12; red, at index 2, starts at column 5.
        for (int i = 0; i < evens.Length; i++) AddZone(grid, evens[i][0], evens[i][1], 1 + i * 2, 0, 2, 1);
    }

    private void AddZone(GameObject grid, string type, string position, int x, int y, int w, int h)
    {
        // Takes position and size in cells; the rest of the layout works in canvas units.
        var cell = Child($"Cell_{type}_{position}", grid, x * CellSize, y * CellSize, w * CellSize, h * CellSize);
        // The image gives the hit tester a graphic to find; a bare rectangle would let the click
        // pass through.
        cell.AddComponent<Image>();
        var zone = cell.AddComponent<BetZone>();
        zone.betType = type;
        zone.betPosition = position;
        zones[type + ":" + position] = zone;
    }

    /// <summary>
    /// 4410 zero samples at 44100 Hz are a tenth of a second of silence; tests tell clips apart by
    /// name, not by sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    /// <summary>A rectangle placed by its bottom-left corner in its parent's rectangle.</summary>
    private static GameObject Child(string name, GameObject parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.RectTransform!;
        // With both anchors and the pivot at zero, AnchoredPosition is the plain offset from the
        // parent's bottom-left corner and SizeDelta is the full size, so positions can be added up
        // by hand through nested parents.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return go;
    }

    private static Text Label(string name, GameObject parent, float x, float y) =>
        Child(name, parent, x, y, 200, 40).AddComponent<Text>();

    private static Button MakeButton(string name, GameObject parent, float x, float y, string label)
    {
        // The image comes before the button so that the pointer has something to hit; the caption
        // is a child named "Text".
        var go = Child(name, parent, x, y, 180, 60);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        Label("Text", go, 0, 0).Text = label;
        return button;
    }
}
