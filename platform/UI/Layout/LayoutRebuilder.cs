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
    /// a text, a layout element, a child shown or hidden). Null is ignored.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || rect.IsDestroyed) return;
        UIScene.For(rect.Scene).LayoutDirty = true;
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

    /// <summary>Lays out every layout root under <paramref name="rect"/> (objects with a controller not under a group).</summary>
    internal static void RebuildRootsUnder(RectTransform rect, bool parentIsGroup)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy) return;
        bool hasController = Has<ILayoutController>(go);
        if (hasController && !parentIsGroup)
        {
            ForceRebuildLayoutImmediate(rect);
        }
        bool isGroup = Has<ILayoutGroup>(go);
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) RebuildRootsUnder(child, isGroup || hasController && parentIsGroup);
        }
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
