using System.Numerics;
using Platform.Input;
using Platform.Raylib.Input;
using Window.Tests.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Input;

/// <summary>
/// The real window's input with real X events, all delivered before one event pump: the hardest case for the window
/// layer, whose state after a pump keeps neither a click that ended in it nor more than the last wheel step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealDeviceTests(WindowHost host)
{
    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task EverythingThatArrivedTogetherIsInTheNextFrame()
    {
        await host.Run(_ => 0); // opens the shared window and its display
        var xdo = new XDoTool(host.Display!);
        long id = await xdo.FindWindowAsync("Render tests", Environment.ProcessId);
        await xdo.FocusAsync(id);
        await xdo.MoveAsync(id, WindowHost.Width / 2, WindowHost.Height / 4);
        await host.Run(window => Drain(window.Input)); // whatever earlier tests left

        await xdo.ClickAsync(1);
        for (int i = 0; i < 4; i++)
            await xdo.ClickAsync(4); // the wheel away from the user, one step a click
        await xdo.ClickAsync(7); // tilted right
        await xdo.KeyAsync("Escape");
        await xdo.TypeAsync("H");
        await xdo.KeyAsync("Tab");
        await xdo.TypeAsync("i");
        await Task.Delay(200); // nothing pumps meanwhile: every event waits for the same pump

        // The X connection can take a pump or two to hand over what is waiting; the first pump that brings anything
        // must bring it all.
        var frame = await host.Run(window => FirstFrameWithEvents(window.Input));

        Assert.True(PointerEvents.Installed, "the pointer event hooks are not in place");
        Assert.True(KeyboardEvents.Installed, "the key and character hooks are not in place");
        // Within the one pump the order is the order they were sent in.
        string[] order = [.. frame.Events.Select(e => e.Kind switch
        {
            InputEventKind.ButtonDown => "@" + e.Button,
            InputEventKind.Text => "'" + e.Text + "'",
            _ => e.Key.ToString(),
        }).Where(e => e is "@Left" or "'H'" or "'i'" || e == nameof(Key.Escape) || e == nameof(Key.Tab))];
        Assert.Equal(["@Left", nameof(Key.Escape), "'H'", nameof(Key.Tab), "'i'"], order);
        Assert.Equal([MouseButton.Left], frame.ButtonPresses);
        Assert.Equal(new Vector2(1, 4), frame.Wheel);
        Assert.Contains(Key.Escape, frame.KeyPresses);
        Assert.Equal("Hi", frame.Text.ToString());
        Assert.Equal(new Vector2(WindowHost.Width / 2, WindowHost.Height * 3 / 4), frame.PointerPosition);
        Assert.True(frame.PointerPresent);
    }

    private static InputFrame FirstFrameWithEvents(IInputSource input)
    {
        for (int i = 0; i < 50; i++)
        {
            var frame = Poll(input);
            if (frame.ButtonPresses.Count > 0 || frame.Wheel != Vector2.Zero || frame.KeyPresses.Count > 0 || frame.Text.Length > 0)
                return frame;
            Thread.Sleep(10);
        }
        throw new TimeoutException("No event reached the window within half a second.");
    }

    private static int Drain(IInputSource input)
    {
        for (int i = 0; i < 5; i++)
        {
            Poll(input);
            Thread.Sleep(10);
        }
        return 0;
    }

    private static InputFrame Poll(IInputSource input)
    {
        var source = Assert.IsType<RaylibInputSource>(input);
        source.PumpEvents();
        var frame = new InputFrame();
        source.Poll(frame);
        return frame;
    }
}
