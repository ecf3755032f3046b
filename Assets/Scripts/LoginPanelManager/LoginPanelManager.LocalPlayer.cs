using Platform.UI;
using Platform.UI.Controls;

namespace Roulette.Game;

// This machine's own account, when the game runs with one: a button on the panel signs it in with the kept
// passcode, which never reaches a field, the screen or the log.
public sealed partial class LoginPanelManager
{
    /// <summary>The panel's child that signs in this machine's account; shown only when there is one.</summary>
    public const string LocalPlayerButtonName = "Button_LocalPlayer";

    /// <summary>The button that signs in this machine's own account; looked up by name when the scene gave none.</summary>
    public Button? localPlayerButton;

    /// <summary>Shows and binds the local player's button when the scene has one and a passcode is kept; else hides it.</summary>
    private void BindLocalPlayerButton()
    {
        if (!localPlayerButton) localPlayerButton = Transform.Find(LocalPlayerButtonName)?.GameObject.GetComponent<Button>();
        if (!localPlayerButton) return;
        var button = localPlayerButton;
        if (!LocalAccount.TryGet(Scene, out var account) || !account.TryReadPasscode(out _))
        {
            button.GameObject.SetActive(false);
            return;
        }
        button.GameObject.SetActive(true);
        if (button.GameObject.GetComponentInChildren<TextElement>(includeInactive: true) is { } caption)
            caption.Text = "SIGN IN AS " + account.UserName.ToUpperInvariant();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(SignInLocalPlayer);
    }

    /// <summary>Signs in this machine's account with its kept passcode, as a submit of the two fields would.</summary>
    public void SignInLocalPlayer()
    {
        if (!LocalAccount.TryGet(Scene, out var account)) return;
        log.Info($"[LoginPanelManager] 🚀 Signing in the local player '{account.UserName}'.");
        if (LoginRequest.Pending(Scene))
        {
            log.Info("[LoginPanelManager] A login request is already pending; this press starts no second one.");
            return;
        }
        if (!account.TryReadPasscode(out var passcode))
        {
            SetStatus("The local player's passcode is not kept on this machine.");
            return;
        }
        if (LoginRequest.TryBegin(Scene) is { } request) LastAttempt = SubmitAsync(request, account.UserName, passcode);
    }
}
