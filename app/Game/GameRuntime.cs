using System.Diagnostics.CodeAnalysis;
using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Roulette.App.EmbeddedServer;
using Roulette.App.Settings;
using Roulette.Game;

namespace Roulette.App.Game;

/// <summary>
/// What the game needs beyond its scene and must outlive it: the data folder's lock, the stored settings with the
/// credential store, and the embedded server. The scene is built once these are ready; the frame loop keeps
/// running meanwhile, so the window answers from its first frame.
/// </summary>
internal sealed class GameRuntime : IAsyncDisposable
{
    /// <summary>Exit code when another copy of the game holds the data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The limit past which the start-up's inactivity check drops a saved session.</summary>
    private static readonly TimeSpan InactivityLimit = TimeSpan.FromMinutes(10);

    private readonly AppOptions options;
    private readonly Logger log;
    private readonly DataFolderLock? dataLock;
    private readonly string? dataFolder;
    private Task? launch;
    private Task<NetworkSettings>? preparation;
    private Task<GameArt>? painting;
    private Task? warming;
    private StoredSettings? store;
    private LocalAccount? localAccount;
    private GameLauncher? launcher;

    private GameRuntime(AppOptions options, Logger log, string? dataFolder, DataFolderLock? dataLock)
    {
        this.options = options;
        this.log = log;
        this.dataFolder = dataFolder;
        this.dataLock = dataLock;
    }

    /// <summary>The embedded server once it runs; null with a remote server.</summary>
    public EmbeddedGameServer? Server { get; private set; }

    /// <summary>The built game, once the launch has finished.</summary>
    public GameScene? Game { get; private set; }

    /// <summary>Raised on the main thread when the game's scene is built.</summary>
    public event Action<GameScene>? Ready;

    /// <summary>
    /// Takes the data folder for the embedded server (none is needed for a remote one); false with the reason when
    /// another copy holds it.
    /// </summary>
    public static bool TryCreate(AppOptions options, Logger log, [NotNullWhen(true)] out GameRuntime? runtime, [NotNullWhen(false)] out string? problem)
    {
        runtime = null;
        if (!options.Server.IsEmbedded)
        {
            runtime = new GameRuntime(options, log, null, null);
            problem = null;
            return true;
        }
        string folder = DataFolder.Resolve();
        if (!DataFolderLock.TryTake(folder, out var taken, out problem)) return false;
        runtime = new GameRuntime(options, log, folder, taken);
        return true;
    }

    /// <summary>Adds the object whose start launches the game; call once, with the scene current.</summary>
    public void AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        launcher = new GameObject("GameLaunch").AddComponent<GameLauncher>();
        launcher.Runtime = this;
    }

    /// <summary>
    /// Starts what takes long off the main thread, before the window opens: the credential store, the server with
    /// the local player's sign-in, and the pictures. The launch at the first frame waits for them.
    /// </summary>
    public void Prepare()
    {
        preparation ??= Task.Run(PrepareAsync);
        painting ??= GameArt.PaintAsync(options.Window.Width, options.Window.Height);
    }

    /// <summary>Starts the launch on the main thread (from the launcher's start).</summary>
    internal void BeginLaunch(Scene scene) => launch ??= LaunchAsync(scene);

    private async Task<NetworkSettings> PrepareAsync()
    {
        var credentials = await CredentialStoreFactory.CreateAsync(new CredentialStoreOptions
        {
            AppName = "roulette",
            Folder = AppConfiguration.UserFolder(),
            Log = log,
        });
        store = NetworkSettings.OpenStore(credentials, AppConfiguration.UserFolder(), log);
        var network = options.Server.IsEmbedded
            ? await StartEmbeddedAsync(credentials, store)
            : new NetworkSettings { ApiBaseUrl = options.Server.ApiBaseUrl!, WsUrl = options.Server.WsUrl! };
        network.Store = store;
        return network;
    }

    private async Task LaunchAsync(Scene scene)
    {
        try
        {
            Prepare();
            var network = await preparation!;
            var art = await painting!;
            if (scene.Application.QuitRequested)
            {
                art.Dispose();
                return;
            }
            NetworkManager.Configure(scene, network);
            DeveloperSettings.Configure(scene, options.Developer.ToSettings());
            if (localAccount is not null) LocalAccount.Configure(scene, localAccount);
            Platform.Core.Scene.Current = scene;
            Game = GameScene.Build(scene, art, log);
            if (launcher)
            {
                var screens = launcher!.GameObject.AddComponent<ScreenWatch>();
                screens.Watch(Game);
                launcher.GameObject.AddComponent<ScreenPictures>().Watch(Game.Table.Table, screens, art.PaintTableAsync, waitForFirstScreen: true);
                launcher.GameObject.AddComponent<ScreenPictures>().Watch(Game.Login.Panel, screens, art.PaintLoginAsync, waitForFirstScreen: false);
                launcher.GameObject.AddComponent<PictureUpkeep>().Watch(art, screens);
                launcher.GameObject.AddComponent<TableTextWatch>().Watch(Game.Table.Controller);
                if (Server is not null && options.Developer.Tools) launcher.GameObject.AddComponent<ServerOutageKey>().Control(Server);
            }
            else
            {
                _ = art.PaintTableAsync();
                _ = art.PaintLoginAsync();
            }
            Ready?.Invoke(Game);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"[System] The game could not start: {e.Message}", e);
            Console.Error.WriteLine($"roulette: the game could not start: {e.Message}");
            scene.Application.Quit(1);
        }
    }

    private async Task<NetworkSettings> StartEmbeddedAsync(ICredentialStore credentials, StoredSettings settings)
    {
        string passcode = LocalPlayer.Passcode(credentials, log);
        localAccount = LocalPlayer.Account(credentials);
        var serverSettings = new Dictionary<string, string?>(options.Server.Embedded, StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in LocalPlayer.AccountSettings(passcode)) serverSettings[key] = value;
        Server = await EmbeddedGameServer.StartAsync(dataFolder!, serverSettings, log);
        var network = NetworkSettings.ForServer(Server.Origin);
        if (!LocalPlayer.HasLiveSession(settings, DateTime.UtcNow, InactivityLimit))
        {
            await LocalPlayer.SignInAsync(network.ApiBaseUrl, passcode, settings, DateTime.UtcNow, log);
        }
        else
        {
            // The restore checks the saved token once the scene is built; its request path (client and server) is
            // run for the first time here meanwhile, so that the check does not pay for it while the player waits.
            // The launch does not wait for it.
            warming = LocalPlayer.WarmUpAsync(network.ApiBaseUrl, settings.GetString(NetworkManager.AuthTokenKey) ?? string.Empty);
        }
        return network;
    }

    /// <summary>Waits for an unfinished launch, stops the embedded server and lets go of the data folder.</summary>
    public async ValueTask DisposeAsync()
    {
        // The launch resumes on the frame loop's main thread: once the loop has ended (a short run, or a window closed
        // within the first second) a launch still waiting there never resumes, so only the work off the main thread
        // is waited for. A launch that never resumed built nothing, and the pictures are let go below.
        var unfinished = launch is { IsCompleted: true } ? new Task?[] { launch, preparation, painting } : new Task?[] { preparation, painting };
        foreach (var task in unfinished)
        {
            if (task is null) continue;
            try
            {
                await task;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // reported by the launch, or never needed when the game ended first
            }
        }
        // Set by the preparation, which is over now; it never fails.
        if (warming is not null) await warming;
        var art = Game?.Art ?? (painting is { IsCompletedSuccessfully: true } ? await painting : null);
        if (art is not null) await art.StopPaintingAsync();
        if (Game is null) art?.Dispose();
        Game?.Dispose();
        if (Server is not null) await Server.DisposeAsync();
        store?.Dispose();
        dataLock?.Dispose();
    }
}
