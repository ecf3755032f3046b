using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// A visible UI element: something that puts quads on its canvas and can be hit by the pointer. Subclasses build
/// their quads in <see cref="OnPopulateMesh"/>; the render pass caches the mesh until <see cref="SetVerticesDirty"/>
/// is called or the rectangle changes size or pivot.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    private readonly UIMesh mesh = new();
    private readonly List<IMeshModifier> modifiers = [];
    private Color color = Color.White;
    private bool meshDirty = true;
    private Rect meshRect = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private DrawQuad[] screenQuads = [];
    private int screenCount;
    private bool screenValid;
    private long screenTransformVersion, screenMeshVersion, screenViewStamp;
    private Rect boundsOnScreen;
    private long boundsVersion = -1, boundsViewStamp;

    /// <summary>The tint (or fill colour); white by default.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the pointer can hit this graphic; true by default.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest enabled canvas on this object or above it, or null when the graphic is not on a canvas.</summary>
    public Canvas? Canvas => Canvas.NearestFor(Transform);

    /// <summary>
    /// The graphic's place in its root canvas's painting order (0 first, higher in front), as the last render pass
    /// or hit test found it; -1 before that or when it was not drawn.
    /// </summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The rectangle transform the graphic fills.</summary>
    public new RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// A last word on a hit inside the rectangle: false lets the pointer pass through this point (for shapes that
    /// do not fill their rectangle). True by default.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Marks the quads for rebuilding before the next draw (content, colour or size changed).</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>Marks the graphic's preferred size as changed, so layout runs again for its object.</summary>
    public void SetLayoutDirty()
    {
        if (Owner is not null) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>Marks both the quads and the layout dirty.</summary>
    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Builds the quads of the graphic into <paramref name="output"/> (cleared beforehand), in local space.</summary>
    /// <remarks>The default is one plain rectangle of <see cref="Color"/> over the whole rectangle.</remarks>
    protected virtual void OnPopulateMesh(UIMesh output) => output.AddRect(RectTransform.Rect, color);

    /// <summary>
    /// The graphic's quads after the mesh modifiers on its object, rebuilt when dirty or when the local rectangle
    /// (size or pivot) changed since the last build.
    /// </summary>
    internal UIMesh GetMesh()
    {
        // The local rectangle moves with the pivot as well as the size, and the quads are built in it.
        var rect = RectTransform.Rect;
        if (!meshDirty && rect == meshRect) return mesh;
        mesh.Clear();
        OnPopulateMesh(mesh);
        modifiers.Clear();
        GameObject.GetComponents(modifiers);
        foreach (var m in modifiers)
        {
            if (m is Behaviour { IsActiveAndEnabled: false }) continue;
            m.ModifyMesh(mesh);
        }
        meshDirty = false;
        meshRect = rect;
        MeshVersion++;
        return mesh;
    }

    /// <summary>Changes every time the mesh is rebuilt; the render pass re-uses its screen quads while it holds.</summary>
    internal long MeshVersion { get; private set; }

    /// <summary>
    /// True when the ray through <paramref name="screenPoint"/> meets this graphic's rectangle (seen from behind only
    /// counts when <paramref name="allowReversed"/>).
    /// </summary>
    internal bool ContainsScreenPoint(Vector2 screenPoint, in CanvasView view, bool allowReversed)
    {
        if (!view.ScreenToLocal(Transform, screenPoint, out var local, out float facing)) return false;
        if (facing < 0 && !allowReversed) return false;
        return RectTransform.Rect.Contains(local);
    }

    /// <summary>
    /// Where the ray through <paramref name="screenPoint"/> meets this graphic's plane, in its transform's local units
    /// (those of <see cref="RectTransform.Rect"/>); false when the graphic is on no canvas or the ray misses the plane.
    /// For a component that tells apart the parts of one picture under the pointer.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        return Canvas is { } canvas && canvas.RootCanvas.View().ScreenToLocal(Transform, screenPoint, out local, out _);
    }

    /// <summary>Screen pixels per UI unit of the canvas the graphic was last drawn on (text rasterises at it).</summary>
    internal float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>True for graphics whose mesh depends on <see cref="PixelsPerUnit"/>.</summary>
    internal virtual bool UsesPixelScale => false;

    /// <summary>The screen bounds of the quads <see cref="ScreenQuads"/> last returned.</summary>
    internal Rect ScreenQuadBounds { get; private set; }

    /// <summary>
    /// The graphic's quads on screen through <paramref name="view"/>. Kept from the last call while the mesh, the
    /// transform (<see cref="Transform.Version"/>) and the view (its stamp) are unchanged, so a still frame costs no maths.
    /// Quads with a corner behind the camera are left out.
    /// </summary>
    internal ReadOnlySpan<DrawQuad> ScreenQuads(in CanvasView view, long viewStamp, float pixelsPerUnit)
    {
        if (pixelsPerUnit != PixelsPerUnit)
        {
            PixelsPerUnit = pixelsPerUnit;
            if (UsesPixelScale) SetVerticesDirty();
        }
        long version = Transform.Version;
        // Nothing marked dirty and the transform unchanged means the rectangle is unchanged too (its size and pivot
        // are part of the transform's version), so the cached quads stand without looking at the mesh.
        if (screenValid && !meshDirty && version == screenTransformVersion && viewStamp == screenViewStamp)
            return screenQuads.AsSpan(0, screenCount);
        var built = GetMesh();
        if (screenValid && version == screenTransformVersion && MeshVersion == screenMeshVersion && viewStamp == screenViewStamp)
            return screenQuads.AsSpan(0, screenCount);
        var quads = built.AsSpan();
        var world = Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Same mesh as last time with every quad kept: only the corners move (a scrolled list's rows), so the texture
        // coordinates, colours and textures in place stay; writing those again costs a barrier per texture reference.
        int n = quads.Length;
        if (!screenValid || MeshVersion != screenMeshVersion || screenCount != n || !MoveCorners(quads, world, view, ref min, ref max))
        {
            if (screenQuads.Length < quads.Length) screenQuads = new DrawQuad[Math.Max(quads.Length, screenQuads.Length * 2)];
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            n = 0;
            for (int i = 0; i < quads.Length; i++)
            {
                ref readonly DrawQuad q = ref quads[i];
                ref DrawQuad d = ref screenQuads[n];
                if (!Corners(q, world, view, ref d)) continue;
                d.Uv0 = q.Uv0;
                d.Uv1 = q.Uv1;
                d.Uv2 = q.Uv2;
                d.Uv3 = q.Uv3;
                d.Color = q.Color;
                d.Texture = q.Texture;
                Grow(d, ref min, ref max);
                n++;
            }
        }
        ScreenQuadBounds = n > 0 ? Platform.Core.Rect.MinMax(min.X, min.Y, max.X, max.Y) : default;
        for (int i = n; i < screenCount; i++) screenQuads[i] = default; // let go of textures no longer drawn
        screenCount = n;
        screenValid = true;
        screenTransformVersion = version;
        screenMeshVersion = MeshVersion;
        screenViewStamp = viewStamp;
        return screenQuads.AsSpan(0, n);
    }

    // Puts the screen corners of every quad in place; false as soon as one lies behind the camera.
    private bool MoveCorners(ReadOnlySpan<DrawQuad> quads, in Matrix4x4 world, in CanvasView view, ref Vector2 min, ref Vector2 max)
    {
        for (int i = 0; i < quads.Length; i++)
        {
            ref DrawQuad d = ref screenQuads[i];
            if (!Corners(quads[i], world, view, ref d)) return false;
            Grow(d, ref min, ref max);
        }
        return true;
    }

    private static bool Corners(in DrawQuad q, in Matrix4x4 world, in CanvasView view, ref DrawQuad d)
        => view.TryWorldToScreen(Vector3.Transform(new Vector3(q.P0, 0), world), out d.P0)
            && view.TryWorldToScreen(Vector3.Transform(new Vector3(q.P1, 0), world), out d.P1)
            && view.TryWorldToScreen(Vector3.Transform(new Vector3(q.P2, 0), world), out d.P2)
            && view.TryWorldToScreen(Vector3.Transform(new Vector3(q.P3, 0), world), out d.P3);

    private static void Grow(in DrawQuad d, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, Vector2.Min(Vector2.Min(d.P0, d.P1), Vector2.Min(d.P2, d.P3)));
        max = Vector2.Max(max, Vector2.Max(Vector2.Max(d.P0, d.P1), Vector2.Max(d.P2, d.P3)));
    }

    /// <summary>
    /// A quick test before the exact one: false only when <paramref name="screenPoint"/> is certainly outside the
    /// rectangle's screen bounds (kept while the transform and view are unchanged). A rectangle partly behind the
    /// camera has no usable bounds and always passes.
    /// </summary>
    internal bool ScreenBoundsMayContain(Vector2 screenPoint, in CanvasView view, long viewStamp)
        => ScreenBounds(view, viewStamp).Contains(screenPoint);

    /// <summary>A rectangle that contains every screen point: the bounds of a graphic that has no usable ones.</summary>
    internal static readonly Rect Everywhere = new(-1e30f, -1e30f, 2e30f, 2e30f);

    /// <summary>
    /// The rectangle's screen bounds with a pixel of slack for rounding, kept while the transform and view are
    /// unchanged; <see cref="Everywhere"/> when part of it is behind the camera.
    /// </summary>
    internal Rect ScreenBounds(in CanvasView view, long viewStamp)
    {
        long version = Transform.Version;
        if (version != boundsVersion || viewStamp != boundsViewStamp)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            RectTransform.GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            bool known = true;
            for (int i = 0; i < 4 && known; i++)
            {
                if (!view.TryWorldToScreen(corners[i], out var p)) known = false;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            boundsOnScreen = known ? Platform.Core.Rect.MinMax(min.X - 1, min.Y - 1, max.X + 1, max.Y + 1) : Everywhere;
            boundsVersion = version;
            boundsViewStamp = viewStamp;
        }
        return boundsOnScreen;
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetAllDirty();

    /// <inheritdoc />
    protected override void OnDisable() => SetLayoutDirty();
}
