using System.Numerics;
using Platform.Core;
using Platform.UI.Events;

namespace Platform.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point. A graphic counts when it is active and enabled, a raycast
/// target, inside every enabled <see cref="RectMask"/> above it, not under a <see cref="FadeGroup"/> that lets the
/// pointer through, accepted by <see cref="Graphic.IsRaycastLocationValid"/>, and (unless
/// <see cref="IgnoreReversedGraphics"/> is off) seen from the front.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class GraphicHitTester : Behaviour
{
    [ThreadStatic] private static List<GraphicHitTester>? testers;

    /// <summary>True (the default) to skip graphics turned so that their back faces the viewer.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>The canvas on this object.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>
    /// Appends the graphics under <paramref name="screenPoint"/> to <paramref name="results"/>, front-most first.
    /// Nothing is appended when the tester or its canvas is off.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<GraphicHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Cast(screenPoint, results, out _);
    }

    /// <summary>
    /// The front-most graphic of this tester's canvas under <paramref name="screenPoint"/>: the first hit
    /// <see cref="Raycast"/> would list, found without testing the graphics behind it. False when nothing is hit.
    /// </summary>
    public bool RaycastFirst(Vector2 screenPoint, out GraphicHit hit) => Cast(screenPoint, null, out hit);

    // Appends the hits to `results`, front-most first; without a list it stops at the front-most hit and hands it back.
    private bool Cast(Vector2 screenPoint, List<GraphicHit>? results, out GraphicHit first)
    {
        first = default;
        var canvas = Canvas;
        if (!IsActiveAndEnabled || canvas is null || !canvas.IsActiveAndEnabled) return false;
        var root = canvas.RootCanvas;
        if (root.RectDirty) root.FitToScreen();
        var view = root.View(out long stamp);
        if (!view.IsOverlay && !view.PixelRect.Contains(screenPoint)) return false; // outside the camera's part of the screen
        var graphics = CanvasGraphics.Of(root);
        var gates = CanvasGraphics.GatesOf(root);
        var bounds = CanvasGraphics.HitBoundsIfCurrent(root, stamp);
        bool found = false;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            if (bounds is not null && !bounds[i].Contains(screenPoint)) continue;
            var g = graphics[i];
            if (!g.IsActiveAndEnabled || !g.RaycastTarget || !g.ScreenBoundsMayContain(screenPoint, view, stamp)) continue;
            if (!g.Transform.IsChildOf(canvas.Transform)) continue;
            if (!g.ContainsScreenPoint(screenPoint, view, !IgnoreReversedGraphics)) continue;
            if (!GateLevel.BlocksRaycasts(gates[i]) || !GateLevel.MasksContain(gates[i], screenPoint, view)) continue;
            if (!g.IsRaycastLocationValid(screenPoint)) continue;
            var hit = new GraphicHit(g, this, DepthOf(graphics, i), screenPoint);
            if (results is null)
            {
                first = hit;
                return true;
            }
            if (!found) first = hit;
            found = true;
            results.Add(hit);
        }
        return found;
    }

    // The drawing position among the enabled graphics: those before it in the painting order that are on.
    private static int DepthOf(List<Graphic> graphics, int index)
    {
        int depth = 0;
        for (int i = 0; i < index; i++)
        {
            if (graphics[i].IsActiveAndEnabled) depth++;
        }
        return depth;
    }

    /// <summary>
    /// The front-most graphic under <paramref name="screenPoint"/> over every canvas: the first hit
    /// <see cref="RaycastAll"/> would list, found without listing the rest (what a press or hover needs). False when
    /// nothing is hit.
    /// </summary>
    public static bool RaycastFirst(Scene scene, Vector2 screenPoint, out GraphicHit hit)
    {
        ArgumentNullException.ThrowIfNull(scene);
        hit = default;
        var ui = UIScene.Find(scene);
        if (ui is null) return false;
        var list = testers ??= [];
        int first = list.Count;
        CollectFrontToBack(ui, list);
        try
        {
            bool found = false;
            for (int k = first; k < list.Count; k++)
            {
                // Testers of one root canvas share its painting order: a nested canvas's tester comes first in the
                // list but must not win over a graphic of the same root painted in front of it (a dialog above a
                // screen that carries its own tester). The deepest hit among them is the front-most.
                if (found && !ReferenceEquals(list[k].Canvas!.RootCanvas, hit.Tester!.Canvas!.RootCanvas)) break;
                if (!list[k].Cast(screenPoint, null, out var candidate)) continue;
                if (!found || candidate.Depth > hit.Depth) hit = candidate;
                found = true;
            }
            return found;
        }
        finally
        {
            list.RemoveRange(first, list.Count - first);
        }
    }

    /// <summary>
    /// Raycasts every active tester of <paramref name="scene"/>, front canvas first: overlay canvases before canvases
    /// drawn through a camera, those by the camera drawn last first, then higher <see cref="Canvas.SortingOrder"/>
    /// first, then the canvas later in the hierarchy first; within a root canvas, front-most graphic first, whichever
    /// of its testers (a nested canvas's own) found it. A graphic reached by two testers is listed once.
    /// </summary>
    public static void RaycastAll(Scene scene, Vector2 screenPoint, List<GraphicHit> results)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(results);
        var ui = UIScene.Find(scene);
        if (ui is null) return;
        // The shared list is used from `first` on, so a graphic's own hit check may raycast again without harm.
        var list = testers ??= [];
        int first = list.Count;
        CollectFrontToBack(ui, list);
        int start = results.Count;
        try
        {
            int rootStart = start;
            for (int k = first; k < list.Count; k++)
            {
                if (k > first && !ReferenceEquals(list[k].Canvas!.RootCanvas, list[k - 1].Canvas!.RootCanvas))
                {
                    SortByDepth(results, rootStart);
                    rootStart = results.Count;
                }
                int before = results.Count;
                list[k].Raycast(screenPoint, results);
                for (int i = results.Count - 1; i >= before; i--)
                {
                    if (IndexOf(results, start, before, results[i].Graphic!) >= 0) results.RemoveAt(i);
                }
            }
            SortByDepth(results, rootStart);
        }
        finally
        {
            list.RemoveRange(first, list.Count - first);
        }
    }

    // Appends the active testers on active canvases, front canvas first.
    private static void CollectFrontToBack(UIScene ui, List<GraphicHitTester> list)
    {
        int first = list.Count;
        foreach (var t in ui.HitTesters)
        {
            if (t.IsActiveAndEnabled && t.Canvas is { IsActiveAndEnabled: true }) list.Add(t);
        }
        SortFrontToBack(list, first);
    }

    // Insertion sort: few testers, stable (ties keep hierarchy order, reversed below), and no allocation per press.
    private static void SortFrontToBack(List<GraphicHitTester> list, int first)
    {
        for (int i = first + 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= first && DrawsBefore(list[j], item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // True when a draws before (behind) b, so b is hit first; ties go to the one later in the hierarchy.
    // (Only testers on a canvas are sorted.)
    private static bool DrawsBefore(GraphicHitTester a, GraphicHitTester b) =>
        a.Canvas is { } behind && b.Canvas is { } front && UIRenderSystem.CompareBackToFront(behind.RootCanvas, front.RootCanvas) <= 0;

    /// <inheritdoc />
    protected override void OnEnable() => UIScene.For(Scene).HitTesters.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => UIScene.For(Scene).HitTesters.Remove(this);

    // The hits of one root canvas's testers, front-most (deepest in its painting order) first; stable for ties.
    private static void SortByDepth(List<GraphicHit> hits, int from)
    {
        for (int i = from + 1; i < hits.Count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            while (j >= from && hits[j].Depth < item.Depth)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }

    private static int IndexOf(List<GraphicHit> hits, int from, int to, Graphic graphic)
    {
        for (int i = from; i < to; i++)
        {
            if (ReferenceEquals(hits[i].Graphic, graphic)) return i;
        }
        return -1;
    }
}
