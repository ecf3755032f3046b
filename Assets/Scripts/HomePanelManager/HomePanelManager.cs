using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

/// <summary>
/// The lobby's controller, on the scene object "HomePanel": it takes the texts and buttons the scene hands it and
/// recognises those left empty by keywords in their names, binds the two room cards, the logout and the
/// change-passcode buttons, and shows the player's name, ID and balance, first from the stored settings and then
/// from the server.
/// </summary>
public sealed partial class HomePanelManager : Behaviour
{
    /// <summary>The blue room card's button.</summary>
    public Button? blueRoomButton;

    /// <summary>The green room card's button.</summary>
    public Button? greenRoomButton;

    /// <summary>The logout button.</summary>
    public Button? quitButton;

    /// <summary>The change-passcode (lock) button.</summary>
    public Button? changePasswordButton;

    /// <summary>The player-name text of the plain kind.</summary>
    public Text? playerNameText;

    /// <summary>The player-name text of the rich kind.</summary>
    public RichText? playerNameRichText;

    /// <summary>The player-ID text of the plain kind.</summary>
    public Text? playerIdText;

    /// <summary>The player-ID text of the rich kind.</summary>
    public RichText? playerIdRichText;

    /// <summary>The wallet text of the plain kind.</summary>
    public Text? walletText;

    /// <summary>The wallet text of the rich kind.</summary>
    public RichText? walletRichText;

    /// <summary>The change-passcode overlay now shown or last shown, or null before the first opening.</summary>
    public GameObject? changePasswordPanelObj;

    /// <summary>The overlay's status line.</summary>
    public Text? changePasswordStatusText;

    /// <summary>The overlay's update button.</summary>
    public Button? changePasswordSubmitButton;

    /// <summary>
    /// Optional artwork for the overlay and popup built at run time: a nine-sliced panel and button face. Without
    /// them the pieces are plain coloured rectangles.
    /// </summary>
    public Sprite? panelSprite;

    /// <inheritdoc cref="panelSprite"/>
    public Sprite? buttonSprite;

    /// <inheritdoc cref="panelSprite"/>
    public Sprite? fieldSprite;

    /// <summary>The connection to the server, handed in by the scene; empty means <see cref="NetworkManager.Instance"/>.</summary>
    public NetworkManager? network;

    private Logger log = new();

    // A lobby or panel placed by hand is given no connection: the scene's one instance serves it.
    private NetworkManager? Network => network is { } handedIn && handedIn ? handedIn : NetworkManager.Instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        log = Scene.Log;
        log.Info("[HomePanelManager] Awake() initializing the home panel.");
        EnsureComponentsAndBind();
        // A room joined or a logout leaves the lobby: its dialogs must not float over the next screen.
        var closer = OverlaysCloseWithScreen.On(GameObject);
        closer.Add(() => changePasswordPanelObj);
        closer.Add(() => Transform.Find(LogoutPopupName)?.GameObject);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        log.Info("[HomePanelManager] OnEnable() called.");
        EnsureComponentsAndBind();
        UpdatePlayerProfile();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        log.Info("[HomePanelManager] Start() called.");
        EnsureComponentsAndBind();
        UpdatePlayerProfile();
        Network?.EnsureGlobalCanvasScaling();
    }

    /// <summary>The first object with exactly this name among all objects, active or not; null when none.</summary>
    public GameObject? FindAnySceneObject(string name) => Scene.FindAnyObjectByName(name);
}
