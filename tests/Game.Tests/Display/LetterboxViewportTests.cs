/*
 * Checks the viewport that LetterboxCamera gives its camera, in fractions of the screen. A test
 * sets the screen size, adds a fitted camera and steps a frame, then reads the viewport and the
 * size the component remembers. During play that remembered size decides whether a frame refits,
 * so tests disturb the viewport by hand to see whether it is put back.
 */
using Platform.Core;
using Platform.Display;
using Roulette.Game;

namespace Game.Tests.Display;

public class LetterboxViewportTests
{
    /// <summary>
    /// At 2400 x 1080 the full height allows a width of 1080 * 16 / 9 = 1920, which is 0.8 of the
    /// screen, and the spare 0.2 is split into 0.1 a side. At 1024 x 768 the width limits instead:
    /// 576 / 768 = 0.75, with 0.125 above and below.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]
    [InlineData(2340, 1080, 0.0897436f, 0f, 0.8205128f, 1f)]
    [InlineData(1280, 1024, 0f, 0.1484375f, 1f, 0.703125f)]
    public void TheCameraDrawsIntoTheLargestCentred16By9Rectangle(int width, int height, float x, float y, float w, float h)
    {
        using var display = new DisplayScene(width, height);
        var fit = DisplayScene.FittedCamera();
        display.Step();

        var viewport = fit.GetComponent<Camera>()!.Viewport;
        Assert.Equal(x, viewport.X, 6);
        Assert.Equal(y, viewport.Y, 6);
        Assert.Equal(w, viewport.Width, 6);
        Assert.Equal(h, viewport.Height, 6);
        Assert.Equal((float)width, fit.lastWidth);
        Assert.Equal((float)height, fit.lastHeight);
    }

    [Fact]
    public void ANewScreenSizeIsFittedOnTheNextFrameAndAnUnchangedOneIsLeftAlone()
    {
        using var display = new DisplayScene();
        var fit = DisplayScene.FittedCamera();
        var camera = fit.GetComponent<Camera>()!;
        display.Step();

        // Something else moved the viewport: with the size unchanged the fitting leaves it, as it does no work then.
        camera.Viewport = new Rect(0.2f, 0.2f, 0.5f, 0.5f);
        display.Step();
        Assert.Equal(new Rect(0.2f, 0.2f, 0.5f, 0.5f), camera.Viewport);

        display.Screen.SetSize(2400, 1080);
        display.Step();
        Assert.Equal(0.1f, camera.Viewport.X, 6);
        Assert.Equal(0.8f, camera.Viewport.Width, 6);
        Assert.Equal(2400f, fit.lastWidth);
    }

    [Fact]
    public void InAToolPreviewTheViewportIsRefittedEveryFrameAndNoBackgroundCameraIsMade()
    {
        using var display = new DisplayScene(2400, 1080);
        display.Scene.Application.IsPlaying = false;
        var camera = DisplayScene.FittedCamera().GetComponent<Camera>()!;
        display.Step();

        // A full viewport is wrong for this wide screen, so getting 0.1 back without a size change
        // proves the refit.
        camera.Viewport = new Rect(0, 0, 1, 1);
        display.Step();

        Assert.Equal(0.1f, camera.Viewport.X, 6);
        Assert.Empty(display.Named(LetterboxCamera.BackgroundCameraName));
    }

    [Fact]
    public void UpdateViewportOnAnObjectWithoutACameraChangesNothing()
    {
        using var display = new DisplayScene(2400, 1080);
        var fit = new GameObject("NoCamera").AddComponent<LetterboxCamera>();
        display.Step();

        // Called directly, as stepping alone might not reach the missing-camera case. The
        // remembered width stays 0, so no fit is recorded, and no error is logged.
        fit.UpdateViewport();

        Assert.Null(fit.targetCamera);
        Assert.Equal(0f, fit.lastWidth);
        Assert.False(display.Log.HasErrors);
    }
}
