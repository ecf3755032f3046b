using System.Numerics;
using Platform.Core;
using Platform.Display;

namespace Platform.UI;

/// <summary>
/// The root of a set of UI elements drawn together. A root canvas (no enabled canvas above it) in a screen-space mode
/// drives its own rectangle: it covers the screen (or its camera's pixel rectangle) divided by
/// <see cref="ScaleFactor"/>, so children anchored to its corners follow the window. A canvas nested inside another
/// draws as part of its root, in hierarchy order. A screen-space root canvas is best kept at the top of the hierarchy:
/// it drives its local placement, so a transformed parent would move it off the screen.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private float scaleFactor = 1f;
    private float planeDistance = 100f;
    private Camera? worldCamera;
    private CanvasView lastView;
    private long viewStamp;
    private static long stampSource;

    /// <summary>How the canvas reaches the screen; overlay by default.</summary>
    public RenderMode RenderMode { get => renderMode; set { renderMode = value; MarkDirty(); } }

    /// <summary>Draw order among root canvases: higher draws later, in front, and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// The camera of the <see cref="RenderMode.ScreenSpaceCamera"/> and <see cref="RenderMode.WorldSpace"/> modes.
    /// Without one (or while it is off) the canvas is drawn and hit as an overlay.
    /// </summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set { worldCamera = value; MarkDirty(); }
    }

    /// <summary>
    /// Distance from the camera to the canvas plane in <see cref="RenderMode.ScreenSpaceCamera"/>; 100 by default.
    /// </summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set { planeDistance = float.IsFinite(value) && value > 0 ? value : 100f; MarkDirty(); }
    }

    /// <summary>
    /// Screen pixels per canvas unit for a screen-space root canvas (a <see cref="CanvasScaler"/> sets it); values
    /// that are not positive and finite count as 1.
    /// </summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = float.IsFinite(value) && value > 0 ? value : 1f; MarkDirty(); }
    }

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The root canvas this one draws with (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    private Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Asks for the canvas rectangle to be fitted again at the next layout or hit test.</summary>
    public void MarkDirty() => RectDirty = true;

    internal bool RectDirty { get; private set; } = true;

    /// <summary>Painting order cache of a root canvas (see <see cref="CanvasGraphics"/>).</summary>
    internal List<Graphic> DrawOrder { get; } = [];

    /// <summary>The fade groups and masks above each graphic of <see cref="DrawOrder"/>, index for index.</summary>
    internal List<GateLevel?> DrawGates { get; } = [];

    /// <summary>Each graphic's screen bounds from the last drawing, index for index with <see cref="DrawOrder"/>.</summary>
    internal Rect[] HitBounds { get; set; } = [];

    /// <summary>What <see cref="HitBounds"/> were filled for: the painting order, the newest transform stamp and the view.</summary>
    internal (long Order, long Transforms, long View) HitBoundsKey { get; set; } = (-1, -1, -1);

    /// <summary>The scene structure version <see cref="DrawOrder"/> was built at; -1 before.</summary>
    internal long DrawOrderVersion { get; set; } = -1;

    /// <summary>The nearest enabled canvas on <paramref name="transform"/> or above it, or null.</summary>
    internal static Canvas? NearestFor(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>The camera the canvas is drawn through, or null when it is drawn as an overlay.</summary>
    internal Camera? ViewCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            var camera = root.worldCamera;
            return camera is not null && camera.IsActiveAndEnabled ? camera : null;
        }
    }

    /// <summary>The mapping from this canvas's world space to the screen.</summary>
    internal CanvasView View()
    {
        var camera = ViewCamera;
        return camera is null ? CanvasView.Overlay(Scene.Screen.Size) : CanvasView.Camera(camera.WorldToClip, camera.PixelRect);
    }

    /// <summary>
    /// The view and a stamp that changes whenever the view does (unique across canvases), so graphics can tell
    /// whether their cached screen geometry still holds with two number compares.
    /// </summary>
    internal CanvasView View(out long stamp)
    {
        var view = View();
        if (viewStamp == 0 || !view.Equals(lastView))
        {
            lastView = view;
            viewStamp = Interlocked.Increment(ref stampSource);
        }
        stamp = viewStamp;
        return view;
    }

    /// <summary>
    /// Fits a screen-space root canvas over its screen area, so one canvas unit is <see cref="ScaleFactor"/> pixels:
    /// as an overlay the pivot sits in the middle of the screen and the world origin is the screen's bottom-left; in
    /// front of a camera the canvas faces it at <see cref="PlaneDistance"/>, scaled to fill its pixel rectangle exactly.
    /// Values are only written when they differ, so an unchanged canvas keeps its transform version. A world-space
    /// canvas keeps the placement it was given.
    /// </summary>
    internal void FitToScreen()
    {
        RectDirty = false;
        if (!IsRootCanvas || renderMode == RenderMode.WorldSpace) return;
        if (RectTransform is not { } rt) return;
        var camera = ViewCamera;
        var pixels = camera?.PixelRect ?? new Rect(Vector2.Zero, Scene.Screen.Size);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.IsActiveAndEnabled) scaleFactor = scaler.ScaleFactorFor(pixels.Size);
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = pixels.Size / scaleFactor;
        if (camera is null)
        {
            SetPlacement(rt, new Vector3(pixels.Center, 0), Quaternion.Identity, scaleFactor);
            return;
        }
        var cam = camera.Transform;
        var rotation = cam.Rotation;
        var position = cam.Position + Vector3.Transform(Vector3.UnitZ, rotation) * planeDistance;
        float visibleHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * planeDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float worldPerPixel = pixels.Height > 0 ? visibleHeight / pixels.Height : 0f;
        SetPlacement(rt, position, rotation, worldPerPixel * scaleFactor);
    }

    private static void SetPlacement(RectTransform rt, Vector3 position, Quaternion rotation, float scale)
    {
        // Compared with a tolerance: read back through matrices the values carry rounding noise, and writing them
        // every frame would bump the transform version and defeat the cached quads and layout.
        if (Vector3.DistanceSquared(rt.Position, position) > 1e-8f * MathF.Max(1f, position.LengthSquared())) rt.Position = position;
        if (MathF.Abs(Quaternion.Dot(rt.Rotation, rotation)) < 1f - 1e-7f) rt.Rotation = rotation;
        var localScale = new Vector3(scale, scale, scale);
        if (rt.Parent is not null) localScale /= rt.Parent.LossyScale;
        if (Vector3.DistanceSquared(rt.LocalScale, localScale) > 1e-12f * MathF.Max(1f, localScale.LengthSquared())) rt.LocalScale = localScale;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        MarkDirty();
        var ui = UIScene.For(Scene);
        ui.Canvases.Add(this);
        ui.LayoutDirty = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var ui = UIScene.For(Scene);
        ui.Canvases.Remove(this);
        ui.LayoutDirty = true;
    }
}
