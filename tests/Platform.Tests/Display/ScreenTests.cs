/*
 * Checks the screen and application state that each scene owns: size, orientation, frame pacing
 * and quitting. The orientation on show follows from three inputs: the Orientation setting, the
 * Autorotate flags and the way TurnDevice says the device is held. Width and Height follow the
 * picture, not the device, and swap between landscape and portrait. SizeChanged is raised when
 * those numbers change, not at every turn.
 */
using Platform.Display;
using Platform.Tests.Support;

namespace Platform.Tests.Display;

public class ScreenTests
{
    [Fact]
    public void AHeadlessScreenIsFullHdLandscapeAndReportsSizeChanges()
    {
        using var t = new TestScene();
        var screen = t.Scene.Screen;
        var seen = new List<string>();
        screen.SizeChanged += s => seen.Add($"{s.Width}x{s.Height}");
        // Taken as a baseline, so the test relies on the difference and not on a starting number.
        int version = screen.SizeVersion;

        Assert.Equal((1920, 1080, ScreenOrientation.LandscapeLeft), (screen.Width, screen.Height, screen.CurrentOrientation));
        screen.SetSize(2400, 1080);
        // Setting the same size again is silent: three calls give two events and raise the version
        // by 2.
        screen.SetSize(2400, 1080);
        screen.SetSize(1024, 768);

        Assert.Equal(["2400x1080", "1024x768"], seen);
        Assert.Equal(version + 2, screen.SizeVersion);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(0, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(100, -1));
    }

    /// <summary>
    /// Leaves only the two landscape orientations open to autorotation and returns the scene's own
    /// screen, which the scene keeps owning.
    /// </summary>
    private static Screen LandscapeOnly(TestScene t)
    {
        var screen = t.Scene.Screen;
        screen.AutorotateToPortrait = false;
        screen.AutorotateToPortraitUpsideDown = false;
        screen.AutorotateToLandscapeLeft = true;
        screen.AutorotateToLandscapeRight = true;
        screen.Orientation = ScreenOrientation.AutoRotation;
        return screen;
    }

    /// <summary>
    /// A device held in either portrait way leaves the picture at its starting LandscapeLeft, while
    /// LandscapeRight is followed. The size is 1920 by 1080 in every row because the picture stays
    /// landscape.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft, 1920, 1080)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeLeft, 1920, 1080)]
    [InlineData(ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeRight, 1920, 1080)]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeLeft, 1920, 1080)]
    public void UnderLandscapeOnlyRotationThePictureNeverTurnsUpright(ScreenOrientation device, ScreenOrientation shown, int width, int height)
    {
        using var t = new TestScene();
        var screen = LandscapeOnly(t);

        screen.TurnDevice(device);

        // The device's orientation is recorded even when the picture does not follow it.
        Assert.Equal(device, screen.DeviceOrientation);
        Assert.Equal((shown, width, height), (screen.CurrentOrientation, screen.Width, screen.Height));
    }

    [Fact]
    public void WhenPortraitIsAllowedThePictureTurnsAndTheSidesSwap()
    {
        using var t = new TestScene();
        var screen = t.Scene.Screen;
        screen.Orientation = ScreenOrientation.AutoRotation;
        int changes = 0;
        screen.SizeChanged += _ => changes++;

        screen.TurnDevice(ScreenOrientation.Portrait);
        Assert.Equal((ScreenOrientation.Portrait, 1080, 1920), (screen.CurrentOrientation, screen.Width, screen.Height));
        screen.TurnDevice(ScreenOrientation.PortraitUpsideDown);
        // Turning from one portrait to the other keeps 1080 by 1920, so no size change is raised.
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));

        // Forbidding the orientation on show turns the picture to one still allowed.
        screen.AutorotateToPortrait = false;
        // The device is held upside down, so forbidding Portrait alone does not affect the
        // picture; this second flag forces it back to landscape.
        screen.AutorotateToPortraitUpsideDown = false;
        Assert.Equal((ScreenOrientation.LandscapeLeft, 1920, 1080), (screen.CurrentOrientation, screen.Width, screen.Height));
        // One change for landscape to portrait and one for the way back.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void AFixedOrientationIgnoresTheDevice()
    {
        using var t = new TestScene();
        var screen = t.Scene.Screen;
        screen.Orientation = ScreenOrientation.LandscapeRight;

        screen.TurnDevice(ScreenOrientation.Portrait);

        Assert.Equal(ScreenOrientation.LandscapeRight, screen.CurrentOrientation);
        // With a fixed orientation, Allows accepts that orientation and refuses even the other
        // landscape.
        Assert.True(screen.Allows(ScreenOrientation.LandscapeRight));
        Assert.False(screen.Allows(ScreenOrientation.LandscapeLeft));
        // AutoRotation is a setting, not a way to hold a device, so TurnDevice refuses it although
        // Orientation accepts it.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.TurnDevice(ScreenOrientation.AutoRotation));
        // A cast can produce an enum value with no name, so the setter has to check for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.Orientation = (ScreenOrientation)42);
    }

    [Fact]
    public void FramePacingSettings()
    {
        using var t = new TestScene();
        var screen = t.Scene.Screen;

        Assert.Equal((-1, 0, false), (screen.TargetFrameRate, screen.VSyncCount, screen.Fullscreen));
        screen.TargetFrameRate = 30;
        screen.VSyncCount = 1;
        screen.Fullscreen = true;

        Assert.Equal((30, 1, true), (screen.TargetFrameRate, screen.VSyncCount, screen.Fullscreen));
        // The count has an upper bound as well as a lower one: 5 is refused just like -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.VSyncCount = 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.VSyncCount = -1);
    }

    [Fact]
    public void EachSceneHasItsOwnScreenAndApplication()
    {
        using var a = new TestScene();
        using var b = new TestScene();

        // The second scene is the current one by now, so reaching the first through its own
        // reference must leave the second untouched.
        a.Scene.Screen.SetSize(800, 600);
        a.Scene.Application.Quit();

        Assert.Equal(1920, b.Scene.Screen.Width);
        Assert.False(b.Scene.Application.QuitRequested);
    }

    [Fact]
    public void QuitIsAskedForOnceWithItsExitCode()
    {
        using var t = new TestScene();
        var app = t.Scene.Application;
        int raised = 0;
        app.Quitting += _ => raised++;

        Assert.True(app.IsPlaying);
        Assert.False(string.IsNullOrEmpty(app.Platform));
        app.Quit(3);
        // The first call wins: the exit code stays 3 and Quitting is not raised again.
        app.Quit(5);

        Assert.True(app.QuitRequested);
        Assert.Equal(3, app.ExitCode);
        Assert.Equal(1, raised);
    }
}
