using Platform.Audio;
using Platform.Core;
using Platform.Timing;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The scene elements the game logic draws on. Each one is optional: an operation skips what is missing. The scene
// sets them, or the binding pass looks the empty ones up by name when the controller is created. Texts are the
// plain kind, so a server text is never read as markup.
public sealed partial class RouletteController
{
    // ---- money, status and round texts -------------------------------------------------------------------------

    /// <summary>Balance in the HUD ("HUD_PointBalance/ValueText").</summary>
    public Text? balanceText;

    /// <summary>Balance in the bottom bar ("WalletText"); may be the same element as <see cref="balanceText"/>.</summary>
    public Text? bottomWalletText;

    /// <summary>The round's total bet ("HUD_TotalBet/ValueText").</summary>
    public Text? totalBetText;

    /// <summary>The last win ("HUD_LastWin/ValueText").</summary>
    public Text? lastWinText;

    /// <summary>The status line ("TopBar/StateText").</summary>
    public Text? stateText;

    /// <summary>"Round: ..." (set by the scene only).</summary>
    public Text? roundInfoText;

    /// <summary>"WINNING NUMBER: ..." line ("TopBar/WinningNumberText").</summary>
    public Text? winningNumberText;

    // ---- countdown ---------------------------------------------------------------------------------------------

    /// <summary>Seconds left ("HUD_TimerClock/ValueText").</summary>
    public Text? timerText;

    /// <summary>Radial fill of the countdown ("HUD_TimerClock/PieImage").</summary>
    public Image? timerPieImage;

    // ---- bet buttons -------------------------------------------------------------------------------------------

    /// <summary>"Button_ConfirmBet".</summary>
    public Button? confirmBetButton;

    /// <summary>"Button_ClearBet".</summary>
    public Button? clearBetButton;

    /// <summary>"Button_RemoveBet".</summary>
    public Button? removeBetButton;

    // ---- result displays ---------------------------------------------------------------------------------------

    /// <summary>The large winning-number display ("BigWinningDisplay").</summary>
    public GameObject? bigWinningDisplayObj;

    /// <summary>Its number ("BigWinningDisplay/Text").</summary>
    public Text? bigWinningText;

    /// <summary>Its backing image (the image on "BigWinningDisplay").</summary>
    public Image? bigWinningBackground;

    /// <summary>The strip of the winning pocket and its neighbours ("NeighborDisplayPanel").</summary>
    public GameObject? neighborDisplayPanel;

    /// <summary>Exactly five texts, left to right ("NeighborText_0" to "NeighborText_4").</summary>
    public Text?[]? neighborTexts;

    // ---- wheels ------------------------------------------------------------------------------------------------

    /// <summary>The small flat wheel ("HUD_RouletteWheel/WheelImage").</summary>
    public RectTransform? wheelTransform;

    /// <summary>The small wheel's ball track ("HUD_RouletteWheel/BallTrack").</summary>
    public RectTransform? ballTransform;

    /// <summary>The big wheel ("HUD_BigWheel").</summary>
    public RectTransform? bigWheelTransform;

    /// <summary>The big wheel's ball track ("HUD_BigWheel/BallTrack").</summary>
    public RectTransform? bigWheelBallTransform;

    /// <summary>The turning body of the big wheel (found at start-up when empty).</summary>
    public Transform? bigWheel3DChild;

    // ---- billboard ---------------------------------------------------------------------------------------------

    /// <summary>Parent of the billboard's lines ("HistoryBillboard"), a vertical layout.</summary>
    public Transform? billboardContainer;

    /// <summary>Optional template of one billboard line.</summary>
    public GameObject? billboardTextPrefab;

    // ---- audio sources -----------------------------------------------------------------------------------------

    /// <summary>Voice prompts; added on first use when empty.</summary>
    public AudioSource? voiceAudioSource;

    /// <summary>Chip chime; added on first use when empty.</summary>
    public AudioSource? coinAudioSource;

    /// <summary>The wheel's sound.</summary>
    public AudioSource? wheelSpinAudioSource;

    // ---- betting-closed overlay (its look and animation live with the overlays) -------------------------------

    /// <summary>The overlay ("HUD_BettingClosedOverlay") with its child "TitleText".</summary>
    public GameObject? bettingClosedOverlayObj;

    /// <summary>The overlay's fade group.</summary>
    public FadeGroup? bettingClosedCanvasGroup;

    /// <summary>The rectangle the overlay animation scales (normally the title).</summary>
    public RectTransform? bettingClosedBannerRect;

    /// <summary>The overlay animation in progress, if any.</summary>
    public Coroutine? bettingClosedOverlayCoroutine;

    /// <summary>The winning-number marker on its cell, at most one.</summary>
    public GameObject? activeDollyMarker;
}
