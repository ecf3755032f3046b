using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// The screens and fields the login side switches between and reads. Each is optional; the start-up binds the empty
// ones, and OnLoginSuccess fills the lobby when it can.
public sealed partial class RouletteController
{
    /// <summary>The login panel ("LoginPanel").</summary>
    public GameObject? loginPanelObj;

    /// <summary>The lobby ("HomePanel").</summary>
    public GameObject? homePanelObj;

    /// <summary>The login panel's user-name field.</summary>
    public InputField? loginEmailInput;

    /// <summary>The login panel's passcode field.</summary>
    public InputField? loginPasswordInput;

    /// <summary>The login panel's submit button.</summary>
    public Button? loginSubmitButton;

    /// <summary>The table's player-name text.</summary>
    public TextElement? playerNameText;

    /// <summary>The table's player-ID text.</summary>
    public TextElement? playerIdText;

    /// <summary>Set by a login or the start of a restore; the start-up reads it. Logout leaves it set.</summary>
    public bool isSessionActive;
}
