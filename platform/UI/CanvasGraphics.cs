using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The painting order of a root canvas: the graphics on its active objects, depth first in hierarchy order (a parent
/// before its children, siblings in order), so later entries draw in front and are hit first. The list is kept on
/// the canvas and rebuilt only when the scene's structure changed (objects added, moved, shown, hidden, components
/// added or removed); callers skip the graphics that are disabled at the time. Beside each graphic it keeps the
/// nearest <see cref="GateLevel"/> (its fade groups and masks).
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
        root.DrawGates.Clear();
        Visit(root.Transform, GateLevel.Above(root.Transform), list, root.DrawGates);
        root.DrawOrderVersion = version;
        return list;
    }

    /// <summary>The gate levels of <see cref="Of"/>'s graphics, index for index (call <see cref="Of"/> first).</summary>
    public static List<GateLevel?> GatesOf(Canvas root) => root.DrawGates;

    /// <summary>
    /// The array the drawing pass fills with each graphic's screen bounds (see <see cref="Graphic.ScreenBounds"/>),
    /// big enough for the painting order.
    /// </summary>
    public static Rect[] HitBoundsToFill(Canvas root)
    {
        int count = root.DrawOrder.Count;
        if (root.HitBounds.Length < count) root.HitBounds = new Rect[Math.Max(count, root.HitBounds.Length * 2)];
        root.HitBoundsKey = (-1, -1, -1);
        return root.HitBounds;
    }

    /// <summary>Records that the bounds were filled for the current painting order, transform stamp <paramref name="transforms"/> and view.</summary>
    public static void HitBoundsFilled(Canvas root, long transforms, long viewStamp)
    {
        if (root.Scene.LatestTransformStamp != transforms) return; // something moved while drawing
        root.HitBoundsKey = (root.DrawOrderVersion, transforms, viewStamp);
    }

    /// <summary>
    /// The bounds the last drawing left, when nothing has changed since (painting order, any transform, the view);
    /// null otherwise. A hit test skips the graphics whose bounds miss the point without looking at them.
    /// </summary>
    public static Rect[]? HitBoundsIfCurrent(Canvas root, long viewStamp)
    {
        var key = root.HitBoundsKey;
        return key.Order == root.DrawOrderVersion && key.Order == root.Scene.StructureVersion
            && key.Transforms == root.Scene.LatestTransformStamp && key.View == viewStamp
            ? root.HitBounds : null;
    }

    private static void Visit(Transform t, GateLevel? gates, List<Graphic> output, List<GateLevel?> outputGates)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        gates = GateLevel.Push(gates, go, insideRoot: true);
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && !g.Destroyed)
            {
                output.Add(g);
                outputGates.Add(gates);
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], gates, output, outputGates);
    }
}
