/*
 * Checks how canvases are tied to the main camera and given the game's scaling, which happens by
 * two routes. The global pass runs when DisplayScene.Manager creates the connection object, or
 * when EnsureGlobalCanvasScaling is called directly; it also adds missing scalers and attaches the
 * LetterboxCamera. The fitted camera's own pass runs at its first fit and after a screen size
 * change, and does less. Tests therefore choose when to create the manager and when to step, so
 * that the route under test is the one that acts.
 */
using System.Numerics;
using Platform.Display;
using Platform.Logging;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.Display;

public class GlobalCanvasScalingTests
{
    /// <summary>
    /// The sentence names the Main Camera, yet the test that looks for it has no camera in its
    /// scene: the pass logs it either way.
    /// </summary>
    private const string PassLine = "[UI] Configured global CanvasScaler settings and attached LetterboxCamera to Main Camera.";

    /// <summary>
    /// Name and tag are matched differently. "MAIN" and "cameraMainView" pass on the name in any
    /// case, while the tag must match exactly: "MainCamera" passes and "maincamera" fails. "Mian
    /// Camera" has neither. A null tag leaves the new object's tag untouched.
    /// </summary>
    [Theory]
    [InlineData("Main Camera", null, true)]
    [InlineData("MAIN", null, true)]
    [InlineData("cameraMainView", null, true)]
    [InlineData("Camera", "MainCamera", true)]
    [InlineData("Camera", null, false)]
    [InlineData("Mian Camera", "Untagged", false)]
    [InlineData("Camera", "maincamera", false)]
    public void AMainCameraIsKnownByItsTagOrByMainInItsNameInAnyCase(string name, string? tag, bool main)
    {
        using var display = new DisplayScene();
        var camera = DisplayScene.Camera(name, tag);
        var canvas = DisplayScene.Canvas("Canvas");
        DisplayScene.Manager();
        display.Step();

        Assert.Equal(main, camera.GetComponent<LetterboxCamera>() is not null);
        Assert.Equal(main ? camera : null, canvas.WorldCamera);
    }

    [Fact]
    public void HiddenCamerasAndCanvasesArePreparedAndTheLastMainCameraDrawsEveryCanvas()
    {
        using var display = new DisplayScene();
        var first = DisplayScene.Camera("Main Camera");
        // Made after the visible camera and also called main, so the pass reaches it last and its
        // choice stands, even though it is inactive.
        var hidden = DisplayScene.Camera("Backup main camera");
        hidden.GameObject.SetActive(false);
        var hiddenCanvas = DisplayScene.Canvas("Hidden Canvas");
        hiddenCanvas.GameObject.SetActive(false);
        var canvas = DisplayScene.Canvas("Canvas");
        var manager = DisplayScene.Manager();
        display.Step();

        // Looked at straight after a pass: the visible camera's own fitting takes the canvases back when it starts.
        manager.EnsureGlobalCanvasScaling();

        Assert.NotNull(first.GetComponent<LetterboxCamera>());
        Assert.NotNull(hidden.GetComponent<LetterboxCamera>());
        foreach (var c in new[] { canvas, hiddenCanvas })
        {
            Assert.Equal(RenderMode.ScreenSpaceCamera, c.RenderMode);
            Assert.Same(hidden, c.WorldCamera);
            Assert.Equal(10f, c.PlaneDistance);
            AssertGameScaling(c.GetComponent<CanvasScaler>());
        }
    }

    [Fact]
    public void WithoutACameraCanvasesStillGetScalersAndThePassIsLogged()
    {
        using var display = new DisplayScene();
        var canvas = DisplayScene.Canvas("Canvas", withScaler: true);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // These three settings all differ from the game's, so the checks below prove that the
        // existing scaler was rewritten rather than found right already.
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = 0;
        DisplayScene.Manager();
        display.Step();

        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Null(canvas.WorldCamera);
        Assert.Single(canvas.GetComponents<CanvasScaler>());
        AssertGameScaling(scaler);
        Assert.Contains(PassLine, display.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACanvasMadeAtRunTimeIsFittedByTheNextGlobalPassOrTheNextSizeChange(bool byGlobalPass)
    {
        using var display = new DisplayScene();
        var camera = DisplayScene.Camera("Main Camera");
        var manager = DisplayScene.Manager();
        display.Step();
        // The second frame lets the camera's first fit finish before the late canvas exists; a
        // first fit after that would take the canvas and break the null check below.
        display.Step();

        // It brings its own scaler because the size-change route adds none, and the match of 1
        // shows that either route resets it to 0.5.
        var late = DisplayScene.Canvas("Late Canvas", withScaler: true);
        late.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1;
        display.Step();
        Assert.Null(late.WorldCamera); // nothing changed yet: nobody looks at canvases every frame

        if (byGlobalPass) manager.EnsureGlobalCanvasScaling();
        else display.Screen.SetSize(2400, 1080);
        display.Step();

        Assert.Equal(RenderMode.ScreenSpaceCamera, late.RenderMode);
        Assert.Same(camera, late.WorldCamera);
        Assert.Equal(10f, late.PlaneDistance);
        AssertGameScaling(late.GetComponent<CanvasScaler>());
    }

    [Fact]
    public void OnlyTheGlobalPassAddsScalersAndRewritesACanvasAlreadyDrawnByTheCamera()
    {
        using var display = new DisplayScene();
        var fit = DisplayScene.FittedCamera();
        var camera = fit.GetComponent<Camera>()!;
        // The first fit is over before the canvases are made, since it would otherwise claim the
        // bare one before the size change is tested.
        display.Step();
        var bare = DisplayScene.Canvas("Bare Canvas");
        var placed = DisplayScene.Canvas("Placed Canvas");
        placed.RenderMode = RenderMode.ScreenSpaceCamera;
        placed.WorldCamera = camera;
        placed.PlaneDistance = 50;

        // The camera's own pass on a size change: the bare canvas is put behind the camera but gets no scaler,
        // and the canvas already drawn by this camera keeps its own distance.
        display.Screen.SetSize(1024, 768);
        display.Step();
        Assert.Same(camera, bare.WorldCamera);
        Assert.Null(bare.GetComponent<CanvasScaler>());
        Assert.Equal(50f, placed.PlaneDistance);

        // Creating the manager starts the global pass, which, unlike the camera's pass above,
        // overwrites the distance of 50 with 10.
        DisplayScene.Manager();
        display.Step();
        Assert.NotNull(bare.GetComponent<CanvasScaler>());
        Assert.Equal(10f, placed.PlaneDistance);
    }

    [Fact]
    public void ACanvasDrawnByAnotherCameraIsMovedToTheFittedOneAtItsFirstFit()
    {
        // No manager is created, so the move comes from the camera's own fit. The distance of 50
        // is lost here because the canvas belonged to another camera; one already drawn by the
        // fitted camera would keep it.
        using var display = new DisplayScene();
        var camera = DisplayScene.FittedCamera().GetComponent<Camera>()!;
        var other = DisplayScene.Camera("Overlay view");
        var canvas = DisplayScene.Canvas("Canvas");
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = other;
        canvas.PlaneDistance = 50;
        display.Step();

        Assert.Same(camera, canvas.WorldCamera);
        Assert.Equal(10f, canvas.PlaneDistance);
    }

    /// <summary>
    /// Takes a nullable scaler so that a missing one fails as an assertion instead of a null
    /// reference. The expected match of 0.5 differs from the 0 and 1 that tests set beforehand.
    /// </summary>
    private static void AssertGameScaling(CanvasScaler? scaler)
    {
        Assert.NotNull(scaler);
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(new Vector2(1920, 1080), scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }
}
