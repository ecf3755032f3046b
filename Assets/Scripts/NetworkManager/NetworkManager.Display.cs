using Platform.Display;
using Platform.UI;

namespace Roulette.Game;

public sealed partial class NetworkManager
{
    /// <summary>
    /// A main camera is tagged so, or named so in any letter case ("Main Camera", "MAIN_CAM"): scenes built by hand
    /// often leave the tag off.
    /// </summary>
    internal static bool IsMainCamera(Camera camera) =>
        camera.CompareTag(Camera.MainCameraTag) || camera.Name.ToLowerInvariant().Contains("main", StringComparison.Ordinal);

    /// <summary>
    /// Gives every main camera, hidden ones included, its fitting component, and returns the last one met (null when
    /// the scene has none).
    /// </summary>
    private Camera? AttachLetterboxToMainCameras()
    {
        Camera? main = null;
        foreach (var camera in Scene.FindObjectsByType<Camera>(includeInactive: true))
        {
            if (!IsMainCamera(camera)) continue;
            if (camera.GetComponent<LetterboxCamera>() is null) camera.GameObject.AddComponent<LetterboxCamera>();
            main = camera;
        }
        return main;
    }

    /// <summary>
    /// Puts every canvas, hidden ones included, behind <paramref name="main"/> (when there is one) and gives each a
    /// scaler with the game's scaling values, adding the scaler where it is missing.
    /// </summary>
    private void PrepareCanvases(Camera? main)
    {
        foreach (var canvas in Scene.FindObjectsByType<Canvas>(includeInactive: true))
        {
            if (main is not null) LetterboxCamera.DrawThrough(canvas, main);
            var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.GameObject.AddComponent<CanvasScaler>();
            LetterboxCamera.ApplyScaling(scaler);
        }
    }
}
