using Platform.Core;

namespace Roulette.Game;

// The remove-bet button brings itself to the front whenever its look is updated (each round, each toggle). Over an
// open layer (the betting-closed banner, rules, history, leave dialog, developer panel) that puts it above the dimmed
// layer, where it could be pressed through it and breaks the table's drawing order. At the end of each frame the
// button goes back just below the lowest open layer; the layers keep their own order. The result's net, brought to
// the front when it shows, goes below them the same way.
public sealed partial class RouletteController
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (removeBetButton is { } button && button) KeepBelowOpenLayers(button.Transform);
    }

    /// <summary>
    /// Moves <paramref name="element"/> just below the lowest open layer among its siblings (the betting-closed
    /// banner, rules, history, leave dialog, developer panel) when it stands above one; the layers keep their order.
    /// </summary>
    public void KeepBelowOpenLayers(Transform element)
    {
        if (element.Parent is not { } parent) return;
        int lowest = int.MaxValue;
        Lowest(bettingClosedOverlayObj, parent, ref lowest);
        Lowest(gameRulesPanelObj, parent, ref lowest);
        Lowest(gameHistoryPanelObj, parent, ref lowest);
        Lowest(leaveConfirmationOverlayObj, parent, ref lowest);
        Lowest(developerPanelObj, parent, ref lowest);
        if (lowest < element.GetSiblingIndex()) element.SetSiblingIndex(lowest);
    }

    private static void Lowest(GameObject? layer, Transform parent, ref int lowest)
    {
        if (layer is null || !layer || !layer.ActiveSelf || !ReferenceEquals(layer.Transform.Parent, parent)) return;
        lowest = Math.Min(lowest, layer.Transform.GetSiblingIndex());
    }
}
