using Platform.Core;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// The pointer listener of the lobby's logout and change-passcode buttons, for buttons without a standard button;
/// where one sits its click listeners do the work and this listener only notes the press.
/// </summary>
public sealed class HomeActionButtonListener : Behaviour, IPointerClickHandler
{
    /// <summary>"quit" or "changepassword".</summary>
    public string actionType = "quit";

    /// <summary>The lobby controller, or null (then the nearest one above is taken).</summary>
    public HomePanelManager? homeManager;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        var log = Scene.Log;
        if (GetComponent<Button>() is not null)
        {
            log.Info("[HomeActionButtonListener] 🖱️ Ignoring OnPointerClick for '" + actionType + "' as standard Button handles it.");
            return;
        }
        log.Info("[HomeActionButtonListener] 🖱️ Action button clicked: '" + actionType + "'");
        if (!homeManager) homeManager = GetComponentInParent<HomePanelManager>(includeInactive: true);
        if (!homeManager) return;
        switch (actionType)
        {
            case "quit": homeManager.ShowLogoutConfirmation(); break;
            case "changepassword": homeManager.OnChangePasswordClicked(); break;
        }
    }
}
