using System.Numerics;
using Platform.Core;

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
    /// <summary>The screen size used while no display reports one (a headless run).</summary>
    internal static readonly Vector2 HeadlessScreenSize = new(1920, 1080);

    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private float scaleFactor = 1f;
    private float planeDistance = 100f;

    /// <summary>How the canvas reaches the screen; overlay by default.</summary>
    public RenderMode RenderMode { get => renderMode; set { renderMode = value; MarkDirty(); } }

    /// <summary>Draw order among root canvases: higher draws later, in front, and is hit first.</summary>
    public int SortingOrder { get; set; }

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

    /// <summary>The screen size the canvas fills.</summary>
    internal Vector2 ScreenSize() => HeadlessScreenSize;

    /// <summary>The mapping from this canvas's world space to the screen.</summary>
    internal CanvasView View() => CanvasView.Overlay(ScreenSize());

    /// <summary>
    /// Fits a screen-space root canvas over its screen area: pivot in the middle, size = pixels / scale factor, scale
    /// = scale factor, so one canvas unit is <see cref="ScaleFactor"/> pixels and the world origin is the screen's
    /// bottom-left. Values are only written when they differ, so an unchanged canvas keeps its transform version.
    /// </summary>
    internal void FitToScreen()
    {
        RectDirty = false;
        if (!IsRootCanvas || renderMode == RenderMode.WorldSpace) return;
        if (RectTransform is not { } rt) return;
        var scaler = GetComponent<CanvasScaler>();
        var pixels = View().PixelRect;
        if (scaler is not null && scaler.IsActiveAndEnabled) scaleFactor = scaler.ScaleFactorFor(pixels.Size);
        rt.AnchorMin = new Vector2(0.5f);
        rt.AnchorMax = new Vector2(0.5f);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = pixels.Size / scaleFactor;
        rt.AnchoredPosition = pixels.Center;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (rt.LocalPosition.Z != 0) rt.LocalPosition = new Vector3(rt.LocalPosition.X, rt.LocalPosition.Y, 0);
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
