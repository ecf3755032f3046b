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
        var canvas = Canvas;
        if (!IsActiveAndEnabled || canvas is null || !canvas.IsActiveAndEnabled) return;
        var root = canvas.RootCanvas;
        if (root.RectDirty) root.FitToScreen();
        var view = root.View(out long stamp);
        if (!view.IsOverlay && !view.PixelRect.Contains(screenPoint)) return; // outside the camera's part of the screen
        var graphics = CanvasGraphics.Of(root);
        var gates = CanvasGraphics.GatesOf(root);
        int depth = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].IsActiveAndEnabled) depth++;
        }
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            depth--;
            if (!g.RaycastTarget || !g.ScreenBoundsMayContain(screenPoint, view, stamp)) continue;
            if (!g.Transform.IsChildOf(canvas.Transform)) continue;
            if (!g.ContainsScreenPoint(screenPoint, view, !IgnoreReversedGraphics)) continue;
            if (!GateLevel.BlocksRaycasts(gates[i]) || !GateLevel.MasksContain(gates[i], screenPoint, view)) continue;
            if (!g.IsRaycastLocationValid(screenPoint)) continue;
            results.Add(new GraphicHit(g, this, depth, screenPoint));
        }
    }

    /// <summary>
    /// Raycasts every active tester of <paramref name="scene"/>, front canvas first: overlay canvases before canvases
    /// drawn through a camera, those by the camera drawn last first, then higher <see cref="Canvas.SortingOrder"/>
    /// first, then the canvas later in the hierarchy first; within a canvas, front-most graphic first. A graphic
    /// reached by two testers is listed once.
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
        foreach (var t in ui.HitTesters)
        {
            if (t.IsActiveAndEnabled && t.Canvas is { IsActiveAndEnabled: true }) list.Add(t);
        }
        SortFrontToBack(list, first);
        int start = results.Count;
        try
        {
            for (int k = first; k < list.Count; k++)
            {
                int before = results.Count;
                list[k].Raycast(screenPoint, results);
                for (int i = results.Count - 1; i >= before; i--)
                {
                    if (IndexOf(results, start, before, results[i].Graphic!) >= 0) results.RemoveAt(i);
                }
            }
        }
        finally
        {
            list.RemoveRange(first, list.Count - first);
        }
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
    private static bool DrawsBefore(GraphicHitTester a, GraphicHitTester b) => UIRenderSystem.CompareBackToFront(a.Canvas!.RootCanvas, b.Canvas!.RootCanvas) <= 0;

    /// <inheritdoc />
    protected override void OnEnable() => UIScene.For(Scene).HitTesters.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => UIScene.For(Scene).HitTesters.Remove(this);

    private static int IndexOf(List<GraphicHit> hits, int from, int to, Graphic graphic)
    {
        for (int i = from; i < to; i++)
        {
            if (ReferenceEquals(hits[i].Graphic, graphic)) return i;
        }
        return -1;
    }
}
