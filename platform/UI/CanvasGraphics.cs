using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The painting order of a root canvas: the graphics on its active objects, depth first in hierarchy order (a parent
/// before its children, siblings in order), so later entries draw in front and are hit first. The list is kept on
/// the canvas and rebuilt only when the scene's structure changed (objects added, moved, shown, hidden, components
/// added or removed); callers skip the graphics that are disabled at the time.
/// </summary>
internal static class CanvasGraphics
{
    /// <summary>The graphics drawn by <paramref name="root"/>, enabled or not, in painting order.</summary>
    public static List<Graphic> Of(Canvas root)
    {
        long version = root.Scene.StructureVersion;
        var list = root.DrawOrder;
        if (root.DrawOrderVersion == version) return list;
        list.Clear();
        Visit(root.Transform, list);
        root.DrawOrderVersion = version;
        return list;
    }

    private static void Visit(Transform t, List<Graphic> output)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && !g.Destroyed) output.Add(g);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], output);
    }
}
