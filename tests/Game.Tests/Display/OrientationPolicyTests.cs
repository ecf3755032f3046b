/*
 * Checks how the game holds the picture in landscape while the device turns, a scene is loaded or
 * the canvas fitting pass runs. Each test builds a DisplayScene, adds the manager and steps one
 * frame before it looks at the Screen. AssertLandscapeOnly states the whole policy, and the width
 * tells the two shapes apart: 1920 in landscape, 1080 in portrait.
 */
using Platform.Display;
using Roulette.Game;

namespace Game.Tests.Display;

public class OrientationPolicyTests
{
    /// <summary>
    /// AutoRotation alone would let the picture turn upright, so both portrait flags have to be off
    /// as well.
    /// </summary>
    private static void AssertLandscapeOnly(Screen screen)
    {
        Assert.Equal(ScreenOrientation.AutoRotation, screen.Orientation);
        Assert.False(screen.AutorotateToPortrait);
        Assert.False(screen.AutorotateToPortraitUpsideDown);
        Assert.True(screen.AutorotateToLandscapeLeft);
        Assert.True(screen.AutorotateToLandscapeRight);
    }

    [Fact]
    public void UprightThePictureStaysLandscapeAndItFollowsTheTurnToTheOtherLandscapeSide()
    {
        using var display = new DisplayScene();
        DisplayScene.Manager();
        display.Step();
        AssertLandscapeOnly(display.Screen);

        display.Screen.TurnDevice(ScreenOrientation.Portrait);
        Assert.Equal(ScreenOrientation.LandscapeLeft, display.Screen.CurrentOrientation);
        Assert.Equal(1920, display.Screen.Width);

        display.Screen.TurnDevice(ScreenOrientation.LandscapeRight);
        Assert.Equal(ScreenOrientation.LandscapeRight, display.Screen.CurrentOrientation);
    }

    [Fact]
    public void AfterASceneLoadThePolicyIsInForceAgain()
    {
        using var display = new DisplayScene();
        DisplayScene.Manager();
        display.Step();
        // Breaks the policy on purpose. The 1080 width proves that it took effect; without that,
        // the checks after the load could pass with nothing restored.
        display.Screen.AutorotateToPortrait = true;
        display.Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(1080, display.Screen.Width);

        display.Scene.LoadObjects(_ => DisplayScene.Canvas("Canvas"));
        display.Step();

        AssertLandscapeOnly(display.Screen);
        Assert.Equal(ScreenOrientation.LandscapeLeft, display.Screen.CurrentOrientation);
        Assert.Equal(1920, display.Screen.Width);
    }

    [Fact]
    public void TheFittingPassForbidsPortraitBeforeItTurnsRotationOnSoThePictureNeverFlipsUpright()
    {
        using var display = new DisplayScene();
        var manager = DisplayScene.Manager();
        display.Step();
        // Someone fixed the orientation and allowed portrait while the device is held upright.
        display.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        display.Screen.AutorotateToPortrait = true;
        display.Screen.TurnDevice(ScreenOrientation.Portrait);
        int sizeChanges = 0;
        // Counts the changes during the pass, because the final flags can't show a brief flip:
        // rotation switched on while portrait is still allowed would turn the picture upright and
        // back.
        display.Screen.SizeChanged += _ => sizeChanges++;

        manager.EnsureGlobalCanvasScaling();

        AssertLandscapeOnly(display.Screen);
        Assert.Equal(0, sizeChanges);
    }

    [Fact]
    public void TheGuardComponentIsAttachedToTheConnectionObject()
    {
        using var display = new DisplayScene();
        var manager = DisplayScene.Manager();
        display.Step();
        Assert.NotNull(manager.GetComponent<MobileOrientationManager>());
    }
}
