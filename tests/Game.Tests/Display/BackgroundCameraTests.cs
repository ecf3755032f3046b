/*
 * Checks the black camera that fills the screen behind the fitted ones. A test builds a
 * DisplayScene, adds fitted cameras and steps frames so that the fitting can run. It then looks
 * the background camera up by name in that scene, or compares it with the static
 * LetterboxCamera.backgroundCamera.
 */
using Platform.Core;
using Platform.Display;
using Roulette.Game;

namespace Game.Tests.Display;

public class BackgroundCameraTests
{
    [Fact]
    public void TwoFittingComponentsShareOneBlackBackgroundCameraThatDrawsFirstAndSeesNothing()
    {
        using var display = new DisplayScene(2400, 1080);
        var first = DisplayScene.FittedCamera("Main Camera");
        // Sets up the depth check: 3 - 1 = 2 is expected of the background, which puts it below
        // this camera.
        first.GetComponent<Camera>()!.Depth = 3;
        DisplayScene.FittedCamera("Second main camera");
        display.Step();
        display.Step();

        var background = Assert.Single(display.Named(LetterboxCamera.BackgroundCameraName)).GetComponent<Camera>()!;
        Assert.Same(background, LetterboxCamera.backgroundCamera);
        Assert.Equal(2f, background.Depth);
        Assert.Equal(CameraClearFlags.SolidColor, background.ClearFlags);
        Assert.Equal(new Color(0, 0, 0, 1), background.ClearColor);
        Assert.Equal(0, background.CullingMask);
        Assert.Equal(new Rect(0, 0, 1, 1), background.Viewport);
    }

    [Fact]
    public void TheBackgroundCameraSurvivesALoadAndAFittingComponentLoadedLaterReusesIt()
    {
        using var display = new DisplayScene();
        DisplayScene.FittedCamera();
        display.Step();
        // Kept from before the load, so the last check compares the object itself and not just its
        // name.
        var background = LetterboxCamera.backgroundCamera;

        display.Scene.LoadObjects(_ => DisplayScene.FittedCamera("Main Camera (loaded)"));
        display.Step();
        display.Step();

        Assert.NotNull(background);
        Assert.False(background.IsDestroyed);
        Assert.Single(display.Named(LetterboxCamera.BackgroundCameraName));
        Assert.Same(background, LetterboxCamera.backgroundCamera);
    }

    [Fact]
    public void ScenesSideBySideEachGetTheirOwnBackgroundCamera()
    {
        // FittedCamera takes no scene, so a's camera is made and stepped before b exists. Both
        // scenes live to the end of the test.
        using var a = new DisplayScene();
        DisplayScene.FittedCamera();
        a.Step();
        using var b = new DisplayScene();
        DisplayScene.FittedCamera();
        b.Step();

        Assert.Single(a.Named(LetterboxCamera.BackgroundCameraName));
        Assert.Single(b.Named(LetterboxCamera.BackgroundCameraName));
    }
}
