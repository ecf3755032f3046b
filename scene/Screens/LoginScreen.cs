using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;
using static Platform.UI.Controls.UIElements;
using static Roulette.Scenery.Screens.LoginLobbyLook;

namespace Roulette.Scenery.Screens;

/// <summary>
/// The login screen, "LoginPanel": the room felt with a wheel at rest and the card "LoginCard" holding the fields
/// "Username" and "Password", the submit "Button" and the status line, with its controller attached and the status
/// line and every other element handed to it.
/// </summary>
internal sealed class LoginScreen
{
    private static readonly Vector2 Design = new(1920, 1080);

    private LoginScreen(GameObject panel, LoginPanelManager manager, InputField user, InputField passcode, Button submit, Text status)
    {
        Panel = panel;
        Manager = manager;
        UserField = user;
        PasscodeField = passcode;
        SubmitButton = submit;
        Status = status;
    }

    public GameObject Panel { get; }
    public LoginPanelManager Manager { get; }
    public InputField UserField { get; }
    public InputField PasscodeField { get; }
    public Button SubmitButton { get; }
    public Text Status { get; }

    /// <summary>
    /// Builds the screen under <paramref name="ui"/> (the canvas's "UI"), drawn with <paramref name="art"/>, talking
    /// through <paramref name="network"/> (none: the scene's one instance).
    /// </summary>
    public static LoginScreen Build(Transform ui, LoginArt art, NetworkManager? network = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(art);
        var panelRect = Fill("LoginPanel", ui);
        Picture(panelRect, art.Backdrop, catchesPresses: true); // the screen takes every press, so nothing behind it does
        var panel = panelRect.GameObject;
        // Hidden while it is built, so that its controller, attached last, wakes up with its references in place.
        panel.SetActive(false);

        var size = LoginArt.CardSize;
        var cardArea = Rect.MinMax(LoginArt.CardCenter.X - size.X / 2, LoginArt.CardCenter.Y - size.Y / 2,
            LoginArt.CardCenter.X + size.X / 2, LoginArt.CardCenter.Y + size.Y / 2);
        var card = Box("LoginCard", panelRect.Transform, cardArea, Design);
        Picture(card, art.Card);

        float left = (size.X - LoginArt.FieldSize.X) / 2;
        Rect FromTop(float top, Vector2 piece) => new(left, size.Y - top - piece.Y, piece.X, piece.Y);
        var user = Field(Box("Username", card.Transform, FromTop(LoginArt.UserFieldY, LoginArt.FieldSize), size), art.Field,
            "ann or ann@example.com", 30, masked: false);
        var passcode = Field(Box("Password", card.Transform, FromTop(LoginArt.PassFieldY, LoginArt.FieldSize), size), art.Field,
            "Your passcode", 30, masked: true);
        var submit = Button(Box("Button", card.Transform, FromTop(LoginArt.ButtonY, LoginArt.ButtonSize), size), art.Button,
            "LOG IN", 34, LoginLobbyColors.Ink);
        var status = Label(Box("StatusText", card.Transform, FromTop(656, new Vector2(LoginArt.FieldSize.X, 40)), size), string.Empty, 24,
            LoginLobbyColors.Status);
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Offered by the controller only when the game has an account of this machine's own to sign in again.
        var localPlayer = Button(Box(LoginPanelManager.LocalPlayerButtonName, panelRect.Transform,
            new Rect(LoginArt.CardCenter.X - LoginArt.FieldSize.X / 2, 100, LoginArt.FieldSize.X, 72), Design), art.Button,
            "SIGN IN AS PLAYER", 28, LoginLobbyColors.Ink);
        localPlayer.GameObject.SetActive(false);

        var hint = Box("Hint", panelRect.Transform, new Rect(0, 44, 1920, 36), Design);
        Label(hint, "Tab moves between the fields  \u00B7  Enter logs in", 22, LoginLobbyColors.Hint);

        var manager = panel.AddComponent<LoginPanelManager>();
        manager.network = network;
        manager.emailInput = user;
        manager.passwordInput = passcode;
        manager.submitButton = submit;
        manager.localPlayerButton = localPlayer;
        manager.statusText = status;
        panel.SetActive(true);
        return new LoginScreen(panel, manager, user, passcode, submit, status);
    }
}
