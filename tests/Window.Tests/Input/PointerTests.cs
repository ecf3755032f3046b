using System.Numerics;
using Platform.Input;
using Platform.Raylib.Input;

namespace Window.Tests.Input;

/// <summary>The pointer and wheel as the engine sees them: window pixels, origin bottom-left.</summary>
public class PointerTests
{
    [Theory]
    [InlineData(720, 0f, 0f, 0f, 720f)]
    [InlineData(720, 1279f, 720f, 1279f, 0f)]
    [InlineData(1080, 960.5f, 100.25f, 960.5f, 979.75f)]
    [InlineData(1080, 10f, 540f, 10f, 540f)]
    [InlineData(1, 0f, 1f, 0f, 0f)]
    public void PointerIsFlippedAgainstTheWindowHeight(int height, float x, float y, float expectedX, float expectedY)
    {
        var rig = new InputRig();
        rig.Device.ScreenHeight = height;
        rig.Device.MousePosition = new Vector2(x, y);

        var state = rig.Frame();

        Assert.Equal(new Vector2(expectedX, expectedY), state.MousePosition);
    }

    [Fact]
    public void PointerFollowsTheWindowHeightAfterAResize()
    {
        var rig = new InputRig();
        rig.Device.MousePosition = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 620), rig.Frame().MousePosition);

        rig.Device.ScreenHeight = 1080;
        rig.Device.MousePosition = new Vector2(100, 101);

        Assert.Equal(new Vector2(100, 979), rig.Frame().MousePosition);
    }

    [Fact]
    public void PointerOutsideTheWindowIsNotPresent()
    {
        var rig = new InputRig();
        Assert.True(rig.Frame().MousePresent);

        rig.Device.IsCursorInside = false;
        Assert.False(rig.Frame().MousePresent);

        rig.Device.IsCursorInside = true;
        Assert.True(rig.Frame().MousePresent);
    }

    [Fact]
    public void WheelOfEveryPumpBetweenTwoFramesIsAddedUp()
    {
        var rig = new InputRig();
        rig.Device
            .Then(d => d.Scroll(new Vector2(0, 1)))
            .Then(d => d.Scroll(new Vector2(0, 2)))
            .Then(_ => { });

        Assert.Equal(new Vector2(0, 3), rig.Frame(pumps: 3).MouseScrollDelta);
        Assert.Equal(Vector2.Zero, rig.Frame().MouseScrollDelta);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)] // wheel turned away from the user
    [InlineData(0f, -2f, 0f, -2f)] // towards
    [InlineData(1f, 0f, -1f, 0f)] // tilted left: the window layer counts that as positive
    [InlineData(-1.5f, 0.5f, 1.5f, 0.5f)] // tilted right while turning
    public void WheelDirectionsAreTheEngines(float layerX, float layerY, float engineX, float engineY)
    {
        var rig = new InputRig();
        rig.Device.Then(d => d.Scroll(new Vector2(layerX, layerY)));

        Assert.Equal(new Vector2(engineX, engineY), rig.Frame().MouseScrollDelta);
    }

    [Fact]
    public void WithoutPumpsThroughTheSourceEachPollReadsTheWindowsOwnPumpOnce()
    {
        // The window may pump Raylib itself once a frame; the poll then reads that pump, and only once, however
        // long the window layer keeps its flags standing.
        var device = new ScriptedDevice();
        var source = new RaylibInputSource(device);
        var state = new InputState();
        device.Then(d => { d.Press(MouseButton.Left); d.Scroll(new Vector2(0, 2)); }).PumpEvents();

        state.NextFrame(source);
        Assert.True(state.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(0, 2), state.MouseScrollDelta);

        device.Then(d => d.Release(MouseButton.Left)).PumpEvents();
        state.NextFrame(source);
        Assert.True(state.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(Vector2.Zero, state.MouseScrollDelta);
    }

    [Fact]
    public void PumpingThroughTheSourceNeverCountsAPumpTwice()
    {
        var rig = new InputRig();
        rig.Device.Then(d => { d.Press(MouseButton.Left); d.Scroll(new Vector2(0, 1)); });
        Assert.True(rig.Frame().GetMouseButtonDown(MouseButton.Left));

        // A frame with no pump in between: the device's flags of the last pump still stand, and must not be
        // taken as a second press or a second turn of the wheel.
        var state = rig.Frame(pumps: 0);

        Assert.False(state.GetMouseButtonDown(MouseButton.Left));
        Assert.True(state.GetMouseButton(MouseButton.Left));
        Assert.Equal(Vector2.Zero, state.MouseScrollDelta);
    }
}
