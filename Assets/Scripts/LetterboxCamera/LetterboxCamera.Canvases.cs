using System.Numerics;
using Platform.Display;
using Platform.UI;

namespace Roulette.Game;

public sealed partial class LetterboxCamera
{
    /// <summary>How far in front of its camera a fitted canvas is placed.</summary>
    public const float CanvasPlaneDistance = 10f;

    /// <summary>The design size every canvas is scaled from.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Width and height count equally when the screen's shape differs from the design's.</summary>
    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>Gives a scaler the three scaling values every canvas of the game uses.</summary>
    public static void ApplyScaling(CanvasScaler scaler)
    {
        ArgumentNullException.ThrowIfNull(scaler);
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = MatchWidthOrHeight;
    }

    /// <summary>Has <paramref name="canvas"/> drawn by <paramref name="camera"/>, at the fitted plane distance.</summary>
    public static void DrawThrough(Canvas canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = CanvasPlaneDistance;
    }

    /// <summary>
    /// Puts every canvas of the scene, hidden ones included, behind this camera where it is not already, and rescales
    /// those that have a scaler. A canvas without a scaler keeps none: only the global pass adds scalers.
    /// </summary>
    private void FitCanvases()
    {
        if (targetCamera is not { } camera || !camera) return;
        foreach (var canvas in Scene.FindObjectsByType<Canvas>(includeInactive: true))
        {
            if (canvas.RenderMode != RenderMode.ScreenSpaceCamera || canvas.WorldCamera != camera) DrawThrough(canvas, camera);
            if (canvas.GetComponent<CanvasScaler>() is { } scaler) ApplyScaling(scaler);
        }
    }
}
