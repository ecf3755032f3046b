using Platform.Core;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// A room card's pointer listener, for cards without a standard button; where one sits its click listeners do the
/// work and this listener only notes the press.
/// </summary>
public sealed class HomeRoomButtonListener : Behaviour, IPointerClickHandler
{
    /// <summary>The room the card joins.</summary>
    public string roomSlug = "blue";

    /// <summary>The lobby controller, or null (then the nearest one above is taken).</summary>
    public HomePanelManager? homeManager;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        var log = Scene.Log;
        if (GetComponent<Button>() is not null)
        {
            log.Info("[HomeRoomButtonListener] 🖱️ Ignoring OnPointerClick for room '" + roomSlug + "' as standard Button handles it.");
            return;
        }
        log.Info("[HomeRoomButtonListener] 🖱️ OnPointerClick fired for room '" + roomSlug + "'!");
        if (!homeManager) homeManager = GetComponentInParent<HomePanelManager>(includeInactive: true);
        if (homeManager) homeManager.OnRoomSelected(roomSlug);
        else log.Error("[HomeRoomButtonListener] ❌ HomePanelManager reference missing!");
    }
}
