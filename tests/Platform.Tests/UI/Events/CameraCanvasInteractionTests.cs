/*
 * Checks that pointer input reaches controls when the canvas is shown through a camera that fills
 * part of the screen. Letterbox builds that setup on a UiScene, and OnScreen turns a point in
 * canvas units into the pixel where the camera shows it. The tests step a frame before they use
 * OnScreen, so that the canvas has been fitted, then script the input and play it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.UI;
using Platform.UI.Controls;
using Platform.Tests.UI.Controls;

namespace Platform.Tests.UI.Events;

/// <summary>
/// Controls on a canvas drawn through a letterboxed camera: the 1920 x 1080 design shown in the middle 1280 x 720 of
/// a 1600 x 720 screen, so one canvas unit is 2/3 of a pixel and the picture starts 160 pixels from the left.
/// </summary>
public class CameraCanvasInteractionTests
{
    private static Camera Letterbox(UiScene ui)
    {
        ui.Scene.Screen.SetSize(1600, 720);
        var camera = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        var canvas = ui.CanvasObject.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        return camera;
    }

    private static Vector2 OnScreen(Camera camera, Vector2 canvasPoint, UiScene ui)
    {
        // Canvas points count from the bottom-left corner, but the transform's origin is the
        // middle of the 1920 x 1080 canvas, so half the size comes off first: (900, 400) becomes
        // (-60, -140) and lands near pixel (760, 267).
        var world = ui.CanvasObject.Transform.TransformPoint(new Vector3(canvasPoint - new Vector2(960, 540), 0));
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void AButtonIsClickedWhereTheCameraShowsItAndNotInTheBars()
    {
        using var ui = new UiScene();
        var camera = Letterbox(ui);
        // 300 units wide, so the camera shows it from pixel 160 to pixel 360.
        var button = ui.Box("Button", 0, 0, 300, 1080).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        ui.Input.ClickObject(button.GameObject, camera);
        ui.Play();
        ui.Click(new Vector2(80, 360)); // in the left bar, beside the button's left edge

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AScrollDragMovesTheContentByCanvasUnitsNotPixels()
    {
        using var ui = new UiScene();
        var camera = Letterbox(ui);
        var view = ui.Box("List", 600, 300, 600, 400);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = ui.Box("Content", 600, 100, 600, 800, view.GameObject);
        scroll.Content = content.RectTransform;
        // Without limits or inertia the content's shift comes from the drag alone.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;
        ui.Step();
        var start = content.RectTransform!.AnchoredPosition;

        // 150 canvas units are 100 pixels here, so a scroll that counted pixels would move the
        // content by 100.
        ui.Input.Drag(OnScreen(camera, new Vector2(900, 400), ui), OnScreen(camera, new Vector2(900, 550), ui), steps: 3);
        ui.Play();

        Assert.Equal(150f, content.RectTransform.AnchoredPosition.Y - start.Y, 1);
    }

    [Fact]
    public void APressOnAFocusedFieldFindsTheCharacterThroughTheCamera()
    {
        using var ui = new UiScene();
        var camera = Letterbox(ui);
        var field = ui.Field("Name", 100, 100);
        field.Text = "abcdefgh";
        ui.Step();
        field.ActivateInputField();
        // A press one unit past caret position 5 is nearer to that gap than to the next one, so 5
        // is the expected caret.
        var layout = field.TextComponent!.GetLayout();

        // the text starts 10 units into the field, at canvas x = 110
        ui.Click(OnScreen(camera, new Vector2(110 + layout.GetCaretPosition(5).X + 1, 120), ui));

        Assert.Equal(5, field.CaretPosition);
    }
}
