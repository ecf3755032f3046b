using Platform.Core;

namespace Platform.UI.Layout;

/// <summary>
/// Runs layout: first every size wish is computed children first (widths, then, with the widths set, heights),
/// then controllers apply them top down, self-sizing controllers before groups on the same object. A subtree is only
/// walked below objects that carry a layout group, so plain UI costs nothing here.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static List<Component>? scratch;

    /// <summary>
    /// Asks for layout to run again at the next layout step of the object's scene (something changed a size wish:
    /// a text, a layout element, a child shown or hidden). Only objects that a layout controller looks at count: one
    /// that carries a controller or whose parent does; for the rest (a free-standing label) nothing is done, so a
    /// ticking timer does not cost a layout pass. Null is ignored.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        var go = rect.GameObject;
        bool watched = Has<ILayoutController>(go) || rect.Parent is { } parent && Has<ILayoutController>(parent.GameObject);
        if (watched) UIScene.For(rect.Scene).RequestLayout(rect);
    }

    /// <summary>Lays out the subtree under <paramref name="root"/> now (to measure a result in the same frame).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Calculate(root, horizontal: true, isRoot: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false, isRoot: true);
        Control(root, horizontal: false);
    }

    private static void Calculate(RectTransform rect, bool horizontal, bool isRoot)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (isRoot || Has<ILayoutGroup>(go))
        {
            for (int i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child) Calculate(child, horizontal, false);
            }
        }
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !LayoutUtility.IsLive(components[i])) continue;
            if (horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        var controllers = scratch ??= [];
        int first = controllers.Count;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSelfController && LayoutUtility.IsLive(components[i])) controllers.Add(components[i]);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController and not ILayoutSelfController && LayoutUtility.IsLive(components[i])) controllers.Add(components[i]);
        }
        bool any = controllers.Count > first;
        for (int i = first; i < controllers.Count; i++)
        {
            var c = (ILayoutController)controllers[i];
            if (horizontal) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }
        controllers.RemoveRange(first, controllers.Count - first);
        if (!any) return;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Control(child, horizontal);
        }
    }

    /// <summary>
    /// Lays out every layout root among <paramref name="controllers"/> (those whose parent carries no layout group),
    /// outermost first, each object once.
    /// </summary>
    internal static void RebuildRoots(List<Behaviour> controllers, List<RectTransform> roots)
    {
        roots.Clear();
        foreach (var c in controllers)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.RectTransform is not { } rt) continue;
            if (rt.Parent is { } parent && Has<ILayoutGroup>(parent.GameObject)) continue;
            if (!roots.Contains(rt)) roots.Add(rt);
        }
        RebuildInOrder(roots);
    }

    /// <summary>
    /// The layout root whose pass measures <paramref name="rect"/>'s size wish: the rectangle itself when it carries a
    /// controller, else its parent when that does, then up through every parent that carries a layout group. Null
    /// when that object is not a live layout root (nothing lays the rectangle out).
    /// </summary>
    internal static RectTransform? RootFor(RectTransform rect)
    {
        if (rect.IsDestroyed) return null;
        var t = rect;
        if (!Has<ILayoutController>(t.GameObject) && t.Parent is RectTransform holder && Has<ILayoutController>(holder.GameObject)) t = holder;
        t = OutermostGroupAbove(t);
        return t.GameObject.ActiveInHierarchy && Has<ILayoutController>(t.GameObject) ? t : null;
    }

    /// <summary>
    /// The object whose layout pass places <paramref name="rect"/>: up through every parent that carries a layout
    /// group (the rectangle itself when its parent carries none).
    /// </summary>
    internal static RectTransform OutermostGroupAbove(RectTransform rect)
    {
        var t = rect;
        while (t.Parent is RectTransform parent && Has<ILayoutGroup>(parent.GameObject)) t = parent;
        return t;
    }

    /// <summary>Lays out each of <paramref name="roots"/>, outermost first; the list is emptied.</summary>
    internal static void RebuildInOrder(List<RectTransform> roots)
    {
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && UI.HierarchyOrder.Compare(roots[j], item) > 0)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
        foreach (var rt in roots) ForceRebuildLayoutImmediate(rt);
        roots.Clear();
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && LayoutUtility.IsLive(components[i])) return true;
        }
        return false;
    }
}
