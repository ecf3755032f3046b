using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;

namespace Roulette.Game;

/// <summary>
/// Logs the player out after a stretch without input, and at launch when the last activity lies further back than
/// the same limit. Attached by <see cref="NetworkManager"/> to its own object when the scene does not carry one. A
/// player with chips on the table or confirmed bets in the running round counts as active without input.
/// </summary>
public sealed class InactivityManager : Behaviour
{
    /// <summary>The status line of the login panel after an inactivity logout (whatever the configured limit).</summary>
    public const string LoggedOutText = "Logged out due to 10 minutes of inactivity.";

    private static readonly SceneLocal<InactivityManager> PerScene = new();

    /// <summary>Inactivity threshold in seconds before auto-logout (default: 600 seconds = 10 minutes).</summary>
    public float inactivityLimitSeconds = 600f;

    /// <summary>Seconds of real time since the last activity.</summary>
    public float inactivityTimer;

    /// <summary>True from the moment the limit is reached until the logout has been performed.</summary>
    public bool isLoggingOut;

    /// <summary>The pointer position seen in the previous check.</summary>
    public Vector3 lastMousePosition;

    private Logger log = new();

    // The last answer about a saved session, and the manager and session change it was read at.
    private NetworkManager? savedSessionOf;
    private int savedSessionAt;
    private bool hasSavedSession;

    /// <summary>The single live watchdog of the current scene.</summary>
    public static InactivityManager? Instance => PerScene.Value;

    /// <inheritdoc />
    protected override void Awake()
    {
        log = Scene.Log;
        if (PerScene.Get(Scene) is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(GameObject);
            return;
        }
        PerScene.Set(Scene, this);
        DontDestroyOnLoad(GameObject);
        CheckOfflineRelaunch();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(PerScene.Get(Scene), this)) PerScene.Set(Scene, null);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var network = NetworkManager.Instance;
        if (network is null || !SomeoneLoggedIn(network))
        {
            inactivityTimer = 0f;
            isLoggingOut = false;
            return;
        }

        if (InputDetected() || PlayerHasActiveBets()) ResetTimer();
        else inactivityTimer += Scene.Time.UnscaledDeltaTime;

        if (inactivityTimer >= inactivityLimitSeconds && !isLoggingOut)
        {
            isLoggingOut = true;
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"[InactivityManager] ⏱️ Inactivity limit reached ({inactivityLimitSeconds}s). Executing auto-logout to Login Panel..."));
            PerformAutoLogout();
        }
    }

    /// <summary>
    /// Same answer as GetToken, without pulling the stored token into memory before anything needs it. The stored
    /// token is a credential-store read (a file read and a decryption, or a keyring call), so its answer is kept
    /// until the manager's session changes rather than asked for every frame.
    /// </summary>
    private bool SomeoneLoggedIn(NetworkManager network)
    {
        if (!string.IsNullOrEmpty(network.jwtToken)) return true;
        if (!ReferenceEquals(network, savedSessionOf) || network.SessionChanges != savedSessionAt)
        {
            savedSessionOf = network;
            savedSessionAt = network.SessionChanges;
            hasSavedSession = network.HasSavedSession();
        }
        return hasSavedSession;
    }

    /// <summary>Marks activity now: the timer restarts and the moment is stored (not flushed) for the next launch.</summary>
    public void ResetTimer()
    {
        inactivityTimer = 0f;
        isLoggingOut = false;
        var store = NetworkManager.Instance?.Settings.Store;
        store?.SetString(NetworkManager.LastActiveTimeTicksKey,
            UtcNow().Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Clears the session, closes the socket, silences the table and brings the login panel forward.</summary>
    public void PerformAutoLogout()
    {
        inactivityTimer = 0f;
        if (NetworkManager.Instance is { } network)
        {
            network.ClearSession();
            network.DisconnectWebSocket();
        }

        var table = Scene.FindAnyObjectByType<RouletteController>();
        if (table is not null) table.StopAllAudio();

        var lobby = Scene.FindAnyObjectByType<HomePanelManager>();
        if (lobby is not null) lobby.GameObject.SetActive(false);

        // In the lobby the table and the login panel are both hidden; lookups of active objects alone would find
        // neither and leave the player in front of nothing, so the panel is looked for among hidden objects too.
        var anyTable = table ?? Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        var panel = anyTable is not null && anyTable.loginPanelObj ? anyTable.loginPanelObj : Scene.FindAnyObjectByName("LoginPanel");
        if (panel) LoginPanelManager.ShowWithStatus(panel, LoggedOutText);
        isLoggingOut = false;
    }

    /// <summary>The launch check: a last activity at least the limit ago ends the saved session before anyone restores it.</summary>
    private void CheckOfflineRelaunch()
    {
        var store = NetworkManager.Instance?.Settings.Store;
        if (store is null || !store.HasKey(NetworkManager.LastActiveTimeTicksKey)) return;
        var text = store.GetString(NetworkManager.LastActiveTimeTicksKey);
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            return;
        double elapsed = (UtcNow() - new DateTime(ticks, DateTimeKind.Utc)).TotalSeconds;
        if (elapsed < inactivityLimitSeconds) return;
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[InactivityManager] 📅 Next-day / offline relaunch detected. Elapsed since last active: {elapsed:F0}s (>{inactivityLimitSeconds}s limit). Clearing session..."));
        NetworkManager.Instance?.ClearSession();
    }

    private DateTime UtcNow() => Scene.TimeProvider.GetUtcNow().UtcDateTime;

    /// <summary>Touches, the mouse buttons, a pointer move of more than 2 pixels, then any held key; the first that holds decides.</summary>
    private bool InputDetected()
    {
        try
        {
            var input = Scene.Input;
            if (input.TouchCount > 0) return true;
            if (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButton(MouseButton.Left)) return true;
            if (input.GetMouseButtonDown(MouseButton.Right)) return true;
            var pointer = new Vector3(input.MousePosition, 0f);
            var moved = Vector3.DistanceSquared(pointer, lastMousePosition);
            lastMousePosition = pointer;
            if (moved > 4f) return true;
            return input.AnyKey;
        }
        catch (Exception)
        {
            return false; // a device that fails to read is no activity
        }
    }

    private bool PlayerHasActiveBets()
    {
        try
        {
            var table = Scene.FindAnyObjectByType<RouletteController>();
            return table is not null && table.HasActiveBets();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
