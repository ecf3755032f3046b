using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The painting order of a root canvas: its active, enabled graphics depth first in hierarchy order (a parent before
/// its children, siblings in order), so later entries draw in front and are hit first.
/// </summary>
internal static class CanvasGraphics
{
    /// <summary>Fills <paramref name="output"/> (cleared first) with the graphics drawn by <paramref name="root"/>.</summary>
    public static void Collect(Canvas root, List<Graphic> output)
    {
        output.Clear();
        if (!root.IsActiveAndEnabled) return;
        Visit(root.Transform, output);
    }

    private static void Visit(Transform t, List<Graphic> output)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g && !g.Destroyed) output.Add(g);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], output);
    }
}
