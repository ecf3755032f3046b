using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The drawing step of a frame, into <see cref="DrawList"/>: every camera in depth order clears its pixel rectangle
/// (when it clears to a colour) and draws the canvases it shows, clipped to that rectangle; the overlay canvases
/// follow over everything. Canvases of one camera, and the overlays, go by <see cref="Canvas.SortingOrder"/>, then
/// hierarchy order; within a canvas its graphics go in hierarchy order, each graphic's alpha multiplied by its fade
/// groups and clipped by its rect masks. Graphics keep their screen quads between frames while nothing about them
/// changed.
/// </summary>
public sealed class UIRenderSystem : ISceneSystem
{
    private static readonly Comparison<Canvas> BackToFront = CompareBackToFront;
    private readonly UIScene ui;
    private readonly List<Canvas> roots = [];

    internal UIRenderSystem(UIScene ui) => this.ui = ui;

    /// <summary>The render system of <paramref name="scene"/> (installed on first use).</summary>
    public static UIRenderSystem For(Scene scene) => UIScene.For(scene).Render;

    /// <summary>The frame's drawing, refilled by every <see cref="Run"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <inheritdoc />
    public int Order => 0;

    /// <inheritdoc />
    public void Run(Scene scene)
    {
        DrawList.Reset();
        roots.Clear();
        foreach (var c in ui.Canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        }
        roots.Sort(BackToFront);
        int next = 0;
        var cameras = scene.Cameras;
        for (int k = 0; k < cameras.Count; k++)
        {
            var camera = cameras[k];
            var pixels = camera.PixelRect;
            if (camera.ClearFlags == CameraClearFlags.SolidColor) DrawList.Clear(pixels, camera.ClearColor);
            bool clipped = false;
            for (int i = next; i < roots.Count && roots[i].ViewCamera is { } c && ReferenceEquals(c, camera); i++, next++)
            {
                if (!camera.Sees(roots[i].GameObject)) continue;
                if (!clipped)
                {
                    DrawList.PushClip(pixels);
                    clipped = true;
                }
                DrawCanvas(scene, roots[i]);
            }
            if (clipped) DrawList.PopClip();
        }
        for (int i = next; i < roots.Count; i++)
        {
            if (roots[i].ViewCamera is null) DrawCanvas(scene, roots[i]);
        }
        roots.Clear();
    }

    private void DrawCanvas(Scene scene, Canvas root)
    {
        if (root.RectDirty) root.FitToScreen();
        var view = root.View(out long stamp);
        float pixelsPerUnit = root.RenderMode == RenderMode.WorldSpace ? PixelsPerUnitOf(root, view) : root.ScaleFactor;
        var graphics = CanvasGraphics.Of(root);
        var gates = CanvasGraphics.GatesOf(root);
        var hitBounds = CanvasGraphics.HitBoundsToFill(root);
        long transforms = scene.LatestTransformStamp;
        bool clipped = false;
        Rect current = default;
        int depth = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled)
            {
                g.Depth = -1;
                hitBounds[i] = Graphic.Everywhere;
                continue;
            }
            g.Depth = depth++;
            hitBounds[i] = g.ScreenBounds(view, stamp); // for the next hit tests, while nothing moves
            var level = gates[i];
            float alpha = GateLevel.Alpha(level);
            if (alpha <= 0f) continue;
            bool hasClip = GateLevel.Clip(level, view, stamp, out var clip);
            if (hasClip && (clip.Width <= 0 || clip.Height <= 0)) continue; // masked away entirely
            var quads = g.ScreenQuads(view, stamp, pixelsPerUnit);
            if (quads.IsEmpty) continue;
            if (hasClip && !g.ScreenQuadBounds.Overlaps(clip)) continue; // scrolled out of its viewport
            if (hasClip != clipped || hasClip && clip != current)
            {
                if (clipped) DrawList.PopClip();
                if (hasClip) DrawList.PushClip(clip);
                clipped = hasClip;
                current = clip;
            }
            DrawList.AddRange(quads, alpha);
        }
        if (clipped) DrawList.PopClip();
        CanvasGraphics.HitBoundsFilled(root, transforms, stamp);
    }

    /// <summary>
    /// How many screen pixels one canvas unit spans at a world-space canvas's origin, so its text is rasterised at
    /// the size it appears (kept within 1/64 .. 64; 1 when the origin is behind the camera).
    /// </summary>
    private static float PixelsPerUnitOf(Canvas root, in CanvasView view)
    {
        var t = root.Transform;
        if (!view.TryWorldToScreen(t.TransformPoint(Vector3.Zero), out var a) || !view.TryWorldToScreen(t.TransformPoint(Vector3.UnitX), out var b))
            return 1f;
        float ppu = Vector2.Distance(a, b);
        return float.IsFinite(ppu) ? Math.Clamp(ppu, 1f / 64, 64f) : 1f;
    }

    /// <summary>
    /// Painting order of root canvases: those drawn through a camera first, grouped by camera in the order the
    /// scene's cameras draw, then the overlays; within a group by sorting order, then hierarchy.
    /// </summary>
    internal static int CompareBackToFront(Canvas a, Canvas b)
    {
        var ca = a.ViewCamera;
        var cb = b.ViewCamera;
        if (!ReferenceEquals(ca, cb))
        {
            if (ca is null) return 1;
            if (cb is null) return -1;
            var cameras = a.Scene.Cameras;
            int ia = IndexOf(cameras, ca), ib = IndexOf(cameras, cb);
            if (ia != ib) return ia.CompareTo(ib);
        }
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private static int IndexOf(IReadOnlyList<Camera> cameras, Camera camera)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            if (ReferenceEquals(cameras[i], camera)) return i;
        }
        return int.MaxValue; // an off camera's canvases are drawn as overlays; this only keeps the order total
    }
}
