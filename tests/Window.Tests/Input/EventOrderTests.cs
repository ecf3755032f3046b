/*
 * Scripts device steps, runs them through an InputRig frame, and compares the snapshot's events,
 * flattened to one string by Order, with the expected sequence. One test has a device that reports
 * ordered events, the other only separate queues.
 */
using Platform.Input;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;

namespace Window.Tests.Input;

/// <summary>
/// The snapshot keeps the order of presses and typing: exactly where the window layer's own events are had, and
/// at least pump by pump where only its separate queues are.
/// </summary>
public class EventOrderTests
{
    /// <summary>
    /// Kinds without an arm of their own print as the bare key name, so an unexpected kind would
    /// still show up in the comparison.
    /// </summary>
    private static string Order(InputState state) => string.Join(" ", state.Events.Select(e => e.Kind switch
    {
        InputEventKind.Text => $"'{e.Text}'",
        InputEventKind.ButtonDown => $"@{e.Button}",
        InputEventKind.KeyRepeat => $"{e.Key}*",
        _ => e.Key.ToString(),
    }));

    [Fact]
    public void WithTheWindowLayersOwnEventsTheOrderWithinOnePumpIsKept()
    {
        var rig = new InputRig(new ScriptedDevice { Ordered = true });
        rig.Device.Then(d =>
        {
            d.Type('w');
            d.KeyDown(KeyboardKey.Tab);
            d.Type('p', 'w');
            d.Press(MouseButton.Left);
            d.Type('x');
            d.Repeat(KeyboardKey.Backspace);
        });

        var state = rig.Frame();

        Assert.Equal("'w' Tab 'pw' @Left 'x' Backspace*", Order(state));
        // Only text counts here: 'w', 'pw' and 'x' join up, and the Backspace repeat removes
        // nothing.
        Assert.Equal("wpwx", state.InputString);
        Assert.True(state.GetKeyDown(Key.Tab) && state.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal("", Order(rig.Frame()));
    }

    [Fact]
    public void WithOnlyTheQueuesTheOrderOfThePumpsIsKept()
    {
        var rig = new InputRig();
        rig.Device.Then(d => d.Type('a')).Then(d => d.KeyDown(KeyboardKey.Tab)).Then(d => d.Type('b'))
            .Then(d => { d.Type('c'); d.KeyDown(KeyboardKey.Enter); d.Press(MouseButton.Left); });

        // Within the fourth pump the typing order is lost: button, then key, then text, though 'c'
        // was scripted first.
        Assert.Equal($"'a' Tab 'b' @Left {Key.Enter} 'c'", Order(rig.Frame(pumps: 4)));
    }
}
