namespace Roulette.Game;

// The lobby's actions: a room card leaves for the table, the two action buttons open the logout confirmation and
// the change-passcode overlay.
public sealed partial class HomePanelManager
{
    /// <summary>Leaves the lobby for the table room <paramref name="slug"/>.</summary>
    public void OnRoomSelected(string slug)
    {
        log.Info("[HomePanelManager] 🎯 Room selected: '" + (slug ?? string.Empty).ToUpperInvariant() + "'. Transitioning to table room...");
        var table = Scene.FindAnyObjectByType<RouletteController>(includeInactive: true);
        if (table is null)
        {
            log.Error("[HomePanelManager] ❌ Error: RouletteController not found in scene!");
            return;
        }
        GameObject.SetActive(false);
        table.GameObject.SetActive(true);
        table.JoinTableRoom(slug ?? string.Empty);
    }

    /// <summary>The logout button's action: asks for confirmation.</summary>
    public void OnQuitClicked() => ShowLogoutConfirmation();

    /// <summary>The lock button's action: opens the change-passcode overlay.</summary>
    public void OnChangePasswordClicked()
    {
        log.Info("[HomePanelManager] 🔑 Change Password Button clicked.");
        ToggleChangePassword(true);
    }
}
