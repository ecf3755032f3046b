using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The screen elements the table's screen side uses beyond those of the game logic. Each is optional: the scene
// sets it, or binding looks the empty ones up by name when the controller is created.
public sealed partial class RouletteController
{
    /// <summary>The rules panel ("RulesPanelOverlay").</summary>
    public GameObject? gameRulesPanelObj;

    /// <summary>Parent of the chips drawn on the table ("ChipParent").</summary>
    public Transform? chipParent;

    /// <summary>The game history panel ("HUD_HistoryPanelOverlay", "HistoryPanelOverlay" or "GameHistoryPanel").</summary>
    public GameObject? gameHistoryPanelObj;

    /// <summary>The parent of the history rows, normally the content of the panel's scroll view.</summary>
    public Transform? historyListContainer;

    /// <summary>The history row template: an inactive child of the container.</summary>
    public GameObject? historyRowPrefab;

    /// <summary>The table's background (the image on "Background").</summary>
    public Image? tableBackgroundImage;

    /// <summary>Background of the room "blue".</summary>
    public Sprite? blueTableBg;

    /// <summary>Background of the room "green".</summary>
    public Sprite? greenTableBg;

    /// <summary>Picture of the leave dialog's box; without it the box is drawn dark with a golden outline.</summary>
    public Sprite? leaveTablePopupBgSprite;

    /// <summary>Picture of the leave dialog's two buttons; without it they are plain blue.</summary>
    public Sprite? leaveTableButtonSprite;

    /// <summary>The leave dialog, built on first use.</summary>
    public GameObject? leaveConfirmationOverlayObj;

    /// <summary>Opens the history panel ("Button_GameHistory").</summary>
    public Button? gameHistoryButton;

    /// <summary>Asks to leave for the lobby ("Button_LeaveTable").</summary>
    public Button? leaveTableButton;

    /// <summary>Shows the rules panel ("Button_GameRules").</summary>
    public Button? gameRulesButton;
}
