using System.Numerics;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// Logout from the lobby: a small confirmation popup, built the first time and kept under the lobby, then the session
// cleared, the socket closed and the login panel brought forward.
public sealed partial class HomePanelManager
{
    /// <summary>The popup's object name, a child of the lobby.</summary>
    public const string LogoutPopupName = "LogoutConfirmationPopup";

    /// <summary>The login panel's status line after a logout.</summary>
    public const string LoggedOutText = "Logged out successfully.";

    /// <summary>Shows the confirmation popup, building it when it does not exist yet.</summary>
    /// <remarks>Its texts are sized, as the passcode overlay's, to read at 12 pixels or more on a 1280 x 720 window.</remarks>
    public void ShowLogoutConfirmation()
    {
        if (Transform.Find(LogoutPopupName) is { } existing)
        {
            existing.GameObject.SetActive(true);
            existing.SetAsLastSibling();
            return;
        }

        var popup = Panel(LogoutPopupName, Transform, new Vector2(0.32f, 0.32f), new Vector2(0.68f, 0.68f),
            new Color(0.12f, 0.12f, 0.16f, 0.98f), panelSprite);
        UIElements.Effect<Outline>(popup.GameObject, new Color(1f, 0.84f, 0f, 0.9f), new Vector2(2f, -2f));
        UIElements.Label(UIElements.Anchored("Label", popup.Transform, new Vector2(0.05f, 0.5f), new Vector2(0.95f, 0.9f)),
            "Are you sure you want to logout?", 28, Color.White, FontStyle.Normal);
        var confirm = TextButton("Button_ConfirmLogout", popup.Transform, new Vector2(0.1f, 0.15f), new Vector2(0.45f, 0.4f),
            new Color(0.7f, 0.15f, 0.15f, 1f), "LOGOUT", 22);
        confirm.OnClick.AddListener(ConfirmLogoutAction);
        var cancel = TextButton("Button_CancelLogout", popup.Transform, new Vector2(0.55f, 0.15f), new Vector2(0.9f, 0.4f),
            new Color(0.25f, 0.25f, 0.3f, 1f), "CANCEL", 22);
        var popupObject = popup.GameObject;
        cancel.OnClick.AddListener(() => popupObject.SetActive(false));
        HoverGlow.AddToButtonsUnder(popup.Transform);
    }

    /// <summary>The logout: session cleared, socket closed, lobby hidden, login panel in front and ready.</summary>
    public void ConfirmLogoutAction()
    {
        log.Info("[HomePanelManager] 🚪 Confirmed logout. Clearing session & returning to LoginPanel...");
        Transform.Find(LogoutPopupName)?.GameObject.SetActive(false);
        if (Network is { } network)
        {
            network.ClearSession();
            network.DisconnectWebSocket();
        }
        GameObject.SetActive(false);

        var table = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        var panel = table is not null && table.loginPanelObj ? table.loginPanelObj : FindAnySceneObject("LoginPanel");
        if (!panel)
        {
            log.Error("[HomePanelManager] ❌ LoginPanel object not found in the scene.");
            return;
        }
        LoginPanelManager.ShowWithStatus(panel, LoggedOutText);
        log.Info("[HomePanelManager] ✅ Returned to LoginPanel successfully.");
    }
}
