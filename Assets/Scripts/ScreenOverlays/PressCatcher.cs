using Platform.Core;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// Ends a click on a dialog's body there: without it the click would go on up to a parent that closes the dialog
/// when its dimmed surround is pressed.
/// </summary>
public sealed class PressCatcher : Behaviour, IPointerClickHandler
{
    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
    }
}
