/*
 * Checks how raw button and touch changes become the state a frame sees, above all when several
 * changes fall between two frames. The rig's scripted device plays one Then step per pump, and
 * Frame pumps once, or as often as told, before it returns the frame's state. Once the script has
 * run out, further frames show what is left to report without new input.
 */
using System.Numerics;
using Platform.Input;

namespace Window.Tests.Input;

/// <summary>Mouse buttons and touch: every click seen once, however quick, and never twice.</summary>
public class ButtonTests
{
    [Theory]
    [InlineData(MouseButton.Left)]
    [InlineData(MouseButton.Right)]
    [InlineData(MouseButton.Middle)]
    public void ClickWithinOneFrameIsOnePressThenOneRelease(MouseButton button)
    {
        var rig = new InputRig();
        rig.Device.Then(d => d.Press(button)).Then(d => d.Release(button));

        // Two pumps play both the press and the release before the state is read. The frame still
        // reports only the press.
        var state = rig.Frame(pumps: 2);
        Assert.True(state.GetMouseButtonDown(button));
        Assert.False(state.GetMouseButtonUp(button));

        // No step is left in the script, so the release seen here is the one held over from the
        // previous frame.
        state = rig.Frame();
        Assert.False(state.GetMouseButtonDown(button));
        Assert.True(state.GetMouseButtonUp(button));
        Assert.False(state.AnyKey);
    }

    [Fact]
    public void HeldButtonIsPressedOnceAndReleasedWhenLetGo()
    {
        var rig = new InputRig();
        // The empty step is a pump without any change, which gives the frame where the button is
        // held but neither newly pressed nor released.
        rig.Device.Then(d => d.Press(MouseButton.Right)).Then(_ => { }).Then(d => d.Release(MouseButton.Right));
        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (int i = 0; i < 4; i++)
        {
            var state = rig.Frame();
            seen.Add((state.GetMouseButtonDown(MouseButton.Right), state.GetMouseButton(MouseButton.Right), state.GetMouseButtonUp(MouseButton.Right)));
        }

        // Held is already true in the press frame and already false in the release frame. The
        // fourth frame, past the end of the script, shows that the release is not repeated.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void WaitingBetweenFramesPumpsSoAQuickClickIsNotLost()
    {
        // A press and a release a few milliseconds apart: pumped only once a frame they would meet in one pump and
        // vanish; the wait before each frame pumps often enough to part them.
        var rig = new InputRig();
        rig.Device.Then(d => d.Press(MouseButton.Left)).Then(d => d.Release(MouseButton.Left));

        rig.Source.WaitPumping(TimeSpan.FromMilliseconds(100));
        // With no pumps of its own, this frame can know of the click only through the wait.
        var state = rig.Frame(pumps: 0);

        Assert.True(rig.Device.Pumps >= 2, "the wait pumped at most once");
        Assert.True(state.GetMouseButtonDown(MouseButton.Left));
        Assert.True(rig.Frame().GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void MouseSeenAsAFingerIsNotASecondPress()
    {
        // On the desktop the window layer also reports the held left button as touch point 0 at the pointer.
        var rig = new InputRig();
        var downs = 0;
        var touchFrames = 0;
        // Touch 0 goes down, moves and lifts together with the left button and the pointer. The
        // fourth frame of the loop has no step and would catch a late second press or a trailing
        // touch.
        rig.Device
            .Then(d => { d.MousePosition = new Vector2(200, 300); d.Press(MouseButton.Left); d.Touch(0, d.MousePosition); })
            .Then(d => { d.MousePosition = new Vector2(210, 300); d.Touch(0, d.MousePosition); })
            .Then(d => { d.Release(MouseButton.Left); d.Lift(0); });
        for (int i = 0; i < 4; i++)
        {
            var state = rig.Frame();
            if (state.GetMouseButtonDown(MouseButton.Left)) downs++;
            if (state.TouchCount > 0) touchFrames++;
        }

        Assert.Equal(1, downs);
        Assert.Equal(0, touchFrames);
    }

    [Fact]
    public void RealTouchScreenFingersAreReportedFlipped()
    {
        // Here touches do not follow the mouse, so they count as real fingers. The screen height
        // is needed for the flip: y = 80 becomes 1080 - 80 = 1000, and 1000 becomes 80.
        var rig = new InputRig(new ScriptedDevice { TouchFollowsMouse = false, ScreenHeight = 1080 });
        rig.Device
            .Then(d => { d.Touch(3, new Vector2(100, 80)); d.Touch(7, new Vector2(1500, 1000)); })
            .Then(d => d.Lift(3));

        var state = rig.Frame();
        Assert.Equal([(3, new Vector2(100, 1000), TouchPhase.Began), (7, new Vector2(1500, 80), TouchPhase.Began)],
            state.Touches.Select(t => (t.FingerId, t.Position, t.Phase)));

        state = rig.Frame();
        // The lifted finger is reported once more as Ended, after the finger still down. That one
        // has not moved, so it is Stationary.
        Assert.Equal([(7, TouchPhase.Stationary), (3, TouchPhase.Ended)], state.Touches.Select(t => (t.FingerId, t.Phase)));
    }
}
