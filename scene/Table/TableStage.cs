using Platform.Core;
using Platform.Display;
using Platform.UI;
using Platform.UI.Events;
using Roulette.Game;

namespace Roulette.Scenery.Table;

/// <summary>
/// What every screen of the game is drawn on: the letterboxed perspective camera, the UI event dispatcher and the one
/// canvas ("Canvas") drawn through the camera, scaled from the 1920 x 1080 design.
/// </summary>
internal sealed class TableStage
{
    private TableStage(Camera camera, Canvas canvas)
    {
        Camera = camera;
        Canvas = canvas;
    }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    /// <summary>Builds the stage in <paramref name="scene"/> (made current for the building).</summary>
    public static TableStage Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Platform.Core.Scene.Current = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.02f, 0.03f, 0.05f, 1f);
        // Every screen paints its whole picture (the table its background), and the letterbox camera behind has
        // already cleared the screen black: a second full clear would only cost a frame's worth of pixels.
        camera.ClearFlags = CameraClearFlags.Nothing;
        cameraObject.AddComponent<LetterboxCamera>();

        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        LetterboxCamera.DrawThrough(canvas, camera);
        LetterboxCamera.ApplyScaling(canvasObject.AddComponent<CanvasScaler>());
        canvasObject.AddComponent<GraphicHitTester>();
        return new TableStage(camera, canvas);
    }
}
