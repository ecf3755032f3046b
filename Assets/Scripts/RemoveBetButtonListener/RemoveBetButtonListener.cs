using Platform.Core;
using Platform.UI.Controls;
using Platform.UI.Events;

namespace Roulette.Game;

/// <summary>
/// Pointer listener on the remove-bet button. The engine gives a press to every handler on the object, so when the
/// button beside it would run its own wired click action this listener stays out of the way: one press toggles
/// remove-bet mode exactly once.
/// </summary>
public sealed class RemoveBetButtonListener : Behaviour, IPointerClickHandler
{
    /// <summary>The table whose remove-bet mode a press toggles.</summary>
    public RouletteController? controller;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        Scene.Log.Info("[UI] RemoveBetButtonListener OnPointerClick fired!");
        if (!controller || ButtonActsOnThisPress(eventData)) return;
        controller.ToggleRemoveBetMode();
    }

    // The same test the button makes before it runs its click list: left button, interactable, with listeners.
    private bool ButtonActsOnThisPress(PointerEventData eventData) =>
        GetComponent<Button>() is { } button
        && eventData.Button == PointerButton.Left
        && button.IsInteractable()
        && button.OnClick.ListenerCount > 0;
}
