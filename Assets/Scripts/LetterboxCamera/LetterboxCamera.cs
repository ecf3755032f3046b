using Platform.Core;
using Platform.Display;

namespace Roulette.Game;

/// <summary>
/// Keeps its camera drawing the 16:9 picture in the largest centred rectangle of the screen, with black bars on the
/// rest (above and below on narrower screens, left and right on wider ones), and keeps every canvas drawn through
/// that camera. It fits once at start and again on the first frame after the screen size changes; the bars come from
/// one black background camera shared by all instances.
/// </summary>
public sealed partial class LetterboxCamera : Behaviour
{
    /// <summary>The name of the shared background camera's object.</summary>
    public const string BackgroundCameraName = "LetterboxBackgroundCamera";

    // One background camera per scene: scenes built side by side (tests) must not share one.
    private static readonly SceneLocal<Camera> BackgroundCameras = new();

    /// <summary>The picture's aspect, width over height; 16:9.</summary>
    public float targetAspect = 16f / 9f;

    /// <summary>The camera on the same object, taken at start.</summary>
    public Camera? targetCamera;

    /// <summary>Screen width in pixels at the last fit; 0 before the first.</summary>
    public float lastWidth;

    /// <summary>Screen height in pixels at the last fit; 0 before the first.</summary>
    public float lastHeight;

    /// <summary>
    /// The black camera behind every fitted camera, shared by all instances of the current scene; null until the
    /// first instance starts (or after it was destroyed).
    /// </summary>
    public static Camera? backgroundCamera
    {
        get => BackgroundCameras.Value;
        set => BackgroundCameras.Value = value;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        targetCamera = GetComponent<Camera>();
        EnsureBackgroundCamera();
        UpdateViewport();
        FitCanvases();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var screen = Scene.Screen;
        // Only a size change (or a tool preview, where nothing tells us about changes) costs more than this compare.
        if (screen.Width == lastWidth && screen.Height == lastHeight && Scene.Application.IsPlaying) return;
        UpdateViewport();
        FitCanvases();
    }

    /// <summary>
    /// Recomputes the camera's viewport for the current screen size and remembers that size. Safe to call at any
    /// time; does nothing when the object has no camera.
    /// </summary>
    public void UpdateViewport()
    {
        if (!targetCamera) targetCamera = GetComponent<Camera>();
        if (targetCamera is not { } camera) return;
        var screen = Scene.Screen;
        float width = screen.Width, height = screen.Height;
        camera.Viewport = ViewportFor(width, height, targetAspect);
        lastWidth = width;
        lastHeight = height;
    }

    /// <summary>
    /// The viewport, in fractions of the screen, of the largest centred rectangle of <paramref name="aspect"/> on a
    /// screen of <paramref name="width"/> x <paramref name="height"/> pixels.
    /// </summary>
    public static Rect ViewportFor(float width, float height, float aspect)
    {
        float s = width / height / aspect;
        if (s < 1f) return new Rect(0f, (1f - s) * 0.5f, 1f, s);
        float w = 1f / s;
        return new Rect((1f - w) * 0.5f, 0f, w, 1f);
    }

    private void EnsureBackgroundCamera()
    {
        if (!Scene.Application.IsPlaying || backgroundCamera is not null) return;
        var go = new GameObject(BackgroundCameraName);
        var camera = go.AddComponent<Camera>();
        camera.Depth = (targetCamera?.Depth ?? 0f) - 1f; // draws first, so the fitted camera paints over it
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.ClearColor = new Color(0f, 0f, 0f, 1f);
        camera.CullingMask = 0; // draws no objects: the bars are only its clear
        DontDestroyOnLoad(go);
        backgroundCamera = camera;
    }
}
