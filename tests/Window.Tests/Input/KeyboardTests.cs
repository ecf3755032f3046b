/*
 * Plays key and focus changes through a ScriptedDevice and checks what InputState reports. Each
 * rig.Frame() here pumps once, which runs one queued step, then polls the source into the state.
 * Once the script runs out, a pump still clears queued presses and repeats but leaves held keys
 * down.
 */
using Platform.Input;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;

namespace Window.Tests.Input;

/// <summary>Keys held, pressed and repeated, and what happens to them when the window loses the focus.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Escape and Back both arrive as Key.Escape, though KeyMap.Pairs lists each engine key once,
    /// so one of them is translated outside that table.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.KeypadEnter)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Back, Key.Escape)]
    public void KeyTappedWithinOnePumpIsStillOnePress(KeyboardKey raylib, Key key)
    {
        var rig = new InputRig();
        // After this step the key is no longer down, so only the device's key queue still shows
        // the press.
        rig.Device.Then(d => { d.KeyDown(raylib); d.KeyUp(raylib); });

        var state = rig.Frame();
        Assert.True(state.GetKeyDown(key));
        Assert.True(state.AnyKeyDown);

        state = rig.Frame();
        Assert.False(state.GetKeyDown(key));
        Assert.True(state.GetKeyUp(key));
        Assert.False(state.GetKey(key));
    }

    [Fact]
    public void HeldKeyStaysHeldAndRepeatsAreReported()
    {
        var rig = new InputRig();
        // The empty third step matters: its pump drops the repeat, so that frame reads as held
        // only, (true, false, false).
        rig.Device
            .Then(d => d.KeyDown(KeyboardKey.Left))
            .Then(d => d.Repeat(KeyboardKey.Left))
            .Then(_ => { })
            .Then(d => d.KeyUp(KeyboardKey.Left));
        var seen = new List<(bool Held, bool Down, bool DownOrRepeat)>();
        for (int i = 0; i < 4; i++)
        {
            var state = rig.Frame();
            seen.Add((state.GetKey(Key.LeftArrow), state.GetKeyDown(Key.LeftArrow), state.GetKeyDownOrRepeat(Key.LeftArrow)));
        }

        Assert.Equal([(true, true, true), (true, false, true), (true, false, false), (false, false, false)], seen);
    }

    [Fact]
    public void KeysWithNoEngineNameAreLeftOut()
    {
        var rig = new InputRig();
        // KeyDown fills both the queue and the held set, so unnamed keys must be ignored in both.
        rig.Device.Then(d => { d.KeyDown(KeyboardKey.ScrollLock); d.KeyDown(KeyboardKey.PrintScreen); });

        var state = rig.Frame();

        Assert.False(state.AnyKeyDown);
        Assert.False(state.AnyKey);
    }

    [Fact]
    public void LosingTheFocusLetsGoOfEverythingHeld()
    {
        var rig = new InputRig();
        rig.Device.Then(d => { d.KeyDown(KeyboardKey.LeftAlt); d.KeyDown(KeyboardKey.W); d.Press(MouseButton.Left); });
        var state = rig.Frame();
        Assert.True(state.GetKey(Key.LeftAlt) && state.GetKey(Key.W) && state.GetMouseButton(MouseButton.Left));

        // Alt+Tab away: the release happens in another window, so this one never hears it.
        rig.Device.IsFocused = false;
        // No step releases anything, so these releases come from the lost focus alone.
        state = rig.Frame();

        Assert.True(state.GetKeyUp(Key.LeftAlt));
        Assert.True(state.GetKeyUp(Key.W));
        Assert.True(state.GetMouseButtonUp(MouseButton.Left));
        Assert.False(state.AnyKey);

        // Back again with the keys still reported down: they come back as fresh presses, not as stale holds.
        rig.Device.IsFocused = true;
        // This pump queues no key, so the press must come from W still being down.
        state = rig.Frame();
        Assert.True(state.GetKeyDown(Key.W));
    }
}
