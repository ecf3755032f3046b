using System.Numerics;
using Platform.Display;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.Display;

/// <summary>
/// The whole chain on a canvas: the fitted camera's viewport, the canvas drawn through it and the scaler's factor
/// put the 1920 x 1080 design exactly into the picture rectangle, whatever the screen's shape.
/// </summary>
public class LetterboxPictureTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2400, 1080, 240, 0, 1920, 1080)]
    [InlineData(1024, 768, 0, 96, 1024, 576)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void TheDesignCornersLandOnThePictureCorners(int width, int height, float x, float y, float w, float h)
    {
        using var display = new DisplayScene(width, height);
        var camera = DisplayScene.FittedCamera().GetComponent<Camera>()!;
        var canvas = DisplayScene.Canvas("Canvas", withScaler: true);
        DisplayScene.Manager();
        display.Step();
        display.Step();

        var bottomLeft = OnScreen(camera, canvas, new Vector2(0, 0));
        var topRight = OnScreen(camera, canvas, new Vector2(1920, 1080));
        var middle = OnScreen(camera, canvas, new Vector2(960, 540));

        Assert.Equal(x, bottomLeft.X, 1);
        Assert.Equal(y, bottomLeft.Y, 1);
        Assert.Equal(x + w, topRight.X, 1);
        Assert.Equal(y + h, topRight.Y, 1);
        Assert.Equal(width / 2f, middle.X, 1);
        Assert.Equal(height / 2f, middle.Y, 1);
    }

    [Fact]
    public void AfterAResizeTheDesignFollowsIntoTheNewPictureOnTheNextFrame()
    {
        using var display = new DisplayScene(1920, 1080);
        var camera = DisplayScene.FittedCamera().GetComponent<Camera>()!;
        var canvas = DisplayScene.Canvas("Canvas", withScaler: true);
        DisplayScene.Manager();
        display.Step();

        display.Screen.SetSize(2400, 1080);
        display.Step();

        Assert.Equal(240f, OnScreen(camera, canvas, Vector2.Zero).X, 1);
        Assert.Equal(2160f, OnScreen(camera, canvas, new Vector2(1920, 1080)).X, 1);
    }

    // A design point (origin bottom-left) on the screen in pixels (origin bottom-left).
    private static Vector2 OnScreen(Camera camera, Canvas canvas, Vector2 design)
    {
        var world = canvas.Transform.TransformPoint(new Vector3(design - LetterboxCamera.ReferenceResolution / 2, 0));
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
