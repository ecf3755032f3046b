using Platform.Core;
using Platform.Logging;
using Platform.Timing;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// The login panel's controller, on the scene object "LoginPanel": it takes the two fields and the submit button
/// from the scene or finds them by name, draws its own caret in the fields, checks and sends the entries, saves the
/// session and hands over to the lobby and the table. At its start it also checks a saved session and skips the
/// panel when the server accepts it.
/// </summary>
public sealed partial class LoginPanelManager : Behaviour
{
    /// <summary>The scene's own name for the passcode field, looked up before "Password".</summary>
    public const string PasscodeFieldName = "Passcode";

    /// <summary>The user-name field; it takes a user name or an e-mail address.</summary>
    public InputField? emailInput;

    /// <summary>The passcode field (masked).</summary>
    public InputField? passwordInput;

    /// <summary>The submit button.</summary>
    public Button? submitButton;

    /// <summary>The panel's status line; set by the scene, never looked up.</summary>
    public TextElement? statusText;

    /// <summary>Set once the submit button has been bound; never cleared.</summary>
    public bool isBound;

    /// <summary>The drawn caret of the user-name field.</summary>
    public Image? emailFakeCursor;

    /// <summary>The drawn caret of the passcode field.</summary>
    public Image? passwordFakeCursor;

    /// <summary>The running caret task of the user-name field.</summary>
    public Coroutine? emailCursorTracker;

    /// <summary>The running caret task of the passcode field.</summary>
    public Coroutine? passwordCursorTracker;

    /// <summary>The connection to the server, handed in by the scene; empty means <see cref="NetworkManager.Instance"/>.</summary>
    public NetworkManager? network;

    private Logger log = new();

    // A lobby or panel placed by hand is given no connection: the scene's one instance serves it.
    private NetworkManager? Network => network is { } handedIn && handedIn ? handedIn : NetworkManager.Instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        log = Scene.Log;
        log.Info($"[LoginPanelManager] Awake() called on {GameObject.Name}.");
        EnsureComponentsAndBind();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        log.Info($"[LoginPanelManager] OnEnable() called on {GameObject.Name}.");
        EnsureComponentsAndBind();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        log.Info($"[LoginPanelManager] Start() called on {GameObject.Name}.");
        EnsureComponentsAndBind();
        AttemptAutoLogin();
    }

    /// <summary>
    /// Brings <paramref name="panel"/> to the front with its controller bound, the button usable and
    /// <paramref name="status"/> on its status line; used by the logouts.
    /// </summary>
    internal static void ShowWithStatus(GameObject panel, string status)
    {
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        var manager = panel.GetComponent<LoginPanelManager>() ?? panel.AddComponent<LoginPanelManager>();
        manager.EnsureComponentsAndBind();
        // A passcode left in the field would greet whoever sits down next.
        if (manager.passwordInput) manager.passwordInput.SetTextWithoutNotify(string.Empty);
        if (manager.submitButton) manager.submitButton.Interactable = true;
        manager.SetStatus(status);
    }

    private void SetStatus(string text)
    {
        if (statusText) statusText.Text = text;
    }
}
