using Platform.Core;

namespace Roulette.Game;

// The remove-bet button brings itself to the front whenever its look is updated (each round, each toggle). An open
// layer over the table (rules, history, leave dialog, developer panel) must stay above it: otherwise the button is
// drawn over the dimmed layer and can be pressed through it.
public sealed partial class RouletteController
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        KeepInFront(gameRulesPanelObj);
        KeepInFront(gameHistoryPanelObj);
        KeepInFront(leaveConfirmationOverlayObj);
        KeepInFront(developerPanelObj);
    }

    private void KeepInFront(GameObject? layer)
    {
        if (layer is null || !layer || !layer.ActiveSelf || removeBetButton is not { } button || !button) return;
        var t = layer.Transform;
        if (!ReferenceEquals(t.Parent, button.Transform.Parent)) return;
        if (button.Transform.GetSiblingIndex() > t.GetSiblingIndex()) t.SetAsLastSibling();
    }
}
