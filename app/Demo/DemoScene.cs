using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Events;
using Roulette.Game;

namespace Roulette.App.Demo;


/// <summary>
/// The first scene: one letterboxed camera and one canvas with the engine's kinds of elements on a felt table, a
/// stand-in until the game's own scene takes its place. It holds no game logic.
/// </summary>
internal sealed class DemoScene
{
    /// <summary>The patches a screenshot check looks for, one near each corner of the design.</summary>
    public static IReadOnlyList<DemoSwatch> Swatches { get; } =
    [
        new("SwatchRuby", new Rect(40, 940, 100, 100), Color.FromBytes(176, 28, 40)),
        new("SwatchGold", new Rect(1780, 940, 100, 100), Color.FromBytes(212, 168, 64)),
        new("SwatchSapphire", new Rect(1780, 40, 100, 100), Color.FromBytes(32, 76, 190)),
        new("SwatchIvory", new Rect(40, 40, 100, 100), Color.FromBytes(243, 234, 208)),
    ];

    /// <summary>The felt the camera clears its picture to.</summary>
    public static Color Background => DemoPalette.Felt;

    /// <summary>A design point where only the felt shows (bottom middle, below every element).</summary>
    public static Vector2 BackgroundProbe { get; } = new(960, 70);

    private DemoScene(Camera camera, Canvas canvas, DemoControls controls)
    {
        Camera = camera;
        Canvas = canvas;
        Controls = controls;
    }

    /// <summary>The main camera.</summary>
    public Camera Camera { get; }

    /// <summary>The one canvas, drawn through <see cref="Camera"/>.</summary>
    public Canvas Canvas { get; }

    /// <summary>The button and the input field.</summary>
    public DemoControls Controls { get; }

    /// <summary>Builds the demo in <paramref name="scene"/> (made current for the building).</summary>
    public static DemoScene Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Platform.Core.Scene.Current = scene;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Background;
        cameraObject.AddComponent<LetterboxCamera>();

        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        LetterboxCamera.DrawThrough(canvas, camera);
        LetterboxCamera.ApplyScaling(canvasObject.AddComponent<CanvasScaler>());
        canvasObject.AddComponent<GraphicHitTester>(); // presses reach the controls only through a hit tester
        var root = canvasObject.Transform;

        DemoTexts.Build(root);
        var motion = canvasObject.AddComponent<DemoMotion>();
        DemoPictures.Build(root, motion);
        var controls = DemoControls.Build(root, scene.Log);
        DemoList.Build(root);
        foreach (var swatch in Swatches) UIElements.Picture(UIElements.PlaceFromBottom(swatch.Name, root, swatch.Reference),
            null, catchesPresses: true, swatch.Color);

        return new DemoScene(camera, canvas, controls);
    }
}
