using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Logging;

namespace Roulette.Game;

/// <summary>
/// The client's one connection to the game server: REST operations, the socket channel with its eight round
/// events, the session in the stored settings, and the queue through which the socket's background task hands
/// work to the main thread. Placed once in the scene and kept for the whole run; a duplicate removes itself.
/// </summary>
public sealed partial class NetworkManager : Behaviour
{
    // One instance per scene rather than per process, so scenes built side by side (tests) do not see each
    // other's connection. The game itself has one scene, where this is the usual single instance.
    private static readonly ConditionalWeakTable<Scene, NetworkManager> Instances = new();
    private static readonly ConditionalWeakTable<Scene, NetworkSettings> Configured = new();

    /// <summary>REST base URL: the server's host with the path "/api".</summary>
    public string apiBaseUrl = string.Empty;

    /// <summary>Socket URL: the same host with "/socket.io/?EIO=4&amp;transport=websocket".</summary>
    public string wsUrl = string.Empty;

    /// <summary>The bearer token in memory; empty when nobody is logged in (or it was not read yet).</summary>
    public string jwtToken = string.Empty;

    // Not the scene's MainThreadQueue: that one carries await continuations, so it runs only what was queued before
    // its drain began and goes on past a failing callback. Socket events need the opposite on both counts: an event
    // queued during the drain is dispatched in the same frame, and a failing handler ends the frame's drain, leaving
    // the events behind it for the next frame.
    private readonly ConcurrentQueue<Action?> mainThreadQueue = new();
    private NetworkSettings settings = new();
    private Logger log = new();

    /// <summary>The live instance of the current scene, or null before one was created.</summary>
    public static NetworkManager? Instance
    {
        get
        {
            var scene = Scene.Current;
            if (scene is null || !Instances.TryGetValue(scene, out var manager)) return null;
            return manager ? manager : null;
        }
    }

    /// <summary>
    /// Tells the instance that <paramref name="scene"/> will create what it should connect to and where it keeps
    /// the session. Call before the object carrying the component is created; the instance reads it then.
    /// </summary>
    public static void Configure(Scene scene, NetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        Configured.AddOrUpdate(scene, settings);
    }

    /// <summary>The settings the instance was created with.</summary>
    public NetworkSettings Settings => settings;

    /// <summary>The clock for the socket's back-off and close bound.</summary>
    private TimeProvider Clock => settings.Clock ?? Scene.TimeProvider;

    /// <inheritdoc />
    protected override void Awake()
    {
        log = Scene.Log;
        MobileOrientationManager.ApplyLandscapePolicy(Scene);

        settings = Configured.TryGetValue(Scene, out var s) ? s : new NetworkSettings();
        apiBaseUrl = settings.ApiBaseUrl;
        wsUrl = settings.WsUrl;

        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            log.Warning($"[System] A second {nameof(NetworkManager)} on \"{GameObject.Name}\" removes itself; \"{existing.GameObject.Name}\" stays.");
            Destroy(GameObject);
            return;
        }
        Instances.AddOrUpdate(Scene, this);
        DontDestroyOnLoad(GameObject);

        EnsureGlobalCanvasScaling();
        if (GetComponent<MobileOrientationManager>() is null) GameObject.AddComponent<MobileOrientationManager>();
        if (GetComponent<InactivityManager>() is null) GameObject.AddComponent<InactivityManager>();

        if (settings.Store is null)
            log.Warning("[System] No stored settings were given: the session lasts only as long as this run.");
    }

    /// <inheritdoc />
    protected override void OnEnable() => Scene.Loaded += OnSceneLoaded;

    /// <inheritdoc />
    protected override void OnDisable() => Scene.Loaded -= OnSceneLoaded;

    /// <inheritdoc />
    protected override void Update() => DrainMainThreadQueue();

    // Objects loaded afresh bring their own canvases and cameras, which need fitting again.
    private void OnSceneLoaded(Scene loaded) => EnsureGlobalCanvasScaling();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        DisconnectWebSocket();
        if (Instances.TryGetValue(Scene, out var current) && ReferenceEquals(current, this)) Instances.Remove(Scene);
    }

    /// <summary>Queues <paramref name="action"/> for the main thread's next drain; callable from any thread.</summary>
    public void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Actions waiting for the next drain.</summary>
    internal int PendingMainThreadActions => mainThreadQueue.Count;

    /// <summary>
    /// Runs queued actions until the queue is empty, including those queued meanwhile. An action that throws ends
    /// this frame's drain: it is logged and dropped, and the rest wait for the next frame.
    /// </summary>
    internal void DrainMainThreadQueue()
    {
        while (mainThreadQueue.TryDequeue(out var action))
        {
            if (action is null) continue;
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"[System] A queued main-thread action failed: {e.Message}", e);
                return;
            }
        }
    }

    /// <summary>
    /// Fits every canvas and camera to the screen: restores the landscape-only rotation policy, gives the main
    /// cameras their letterboxing, and has every canvas drawn through the main camera and scaled from the 1920 x 1080
    /// design. Runs at creation and after every scene load, so objects loaded later are fitted too.
    /// </summary>
    public void EnsureGlobalCanvasScaling()
    {
        MobileOrientationManager.RestoreLandscapePolicy(Scene);
        var main = AttachLetterboxToMainCameras();
        PrepareCanvases(main);
        log.Info("[UI] Configured global CanvasScaler settings and attached LetterboxCamera to Main Camera.");
    }
}
