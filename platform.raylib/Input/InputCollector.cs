using System.Numerics;
using System.Text;
using Platform.Input;
using MouseButton = Platform.Input.MouseButton;

namespace Platform.Raylib.Input;

/// <summary>
/// Gathers what a device reports over one or more event pumps and hands it to the engine as one input frame.
/// The window layer forgets a pump's presses, typed characters and wheel at its next pump, so they are read after
/// every pump and kept here until the engine polls; held state is read at the poll itself.
/// </summary>
internal sealed class InputCollector(IInputDevice device)
{
    // Presses, repeats and typing in the order they came, across the pumps since the last poll.
    private readonly List<InputEvent> events = [];
    private readonly List<DeviceEvent> pumped = [];
    private readonly StringBuilder typed = new();
    private Vector2 wheel;

    /// <summary>Reads the device's latest pump: presses, repeats, typed characters and wheel movement.</summary>
    public void Collect()
    {
        pumped.Clear();
        if (device.TakeOrderedEvents(pumped))
        {
            foreach (var e in pumped)
                Add(e);
        }
        else
        {
            // Only the separate queues are known: within one pump, buttons, then keys, then repeats, then typing.
            for (int i = 0; i < InputFrame.ButtonCount; i++)
            {
                var button = (MouseButton)i;
                if (device.IsButtonPressed(button))
                    events.Add(new InputEvent(InputEventKind.ButtonDown, Button: button));
            }
            for (int code = device.NextKeyPressed(); code != 0; code = device.NextKeyPressed())
                Add(new DeviceEvent(DeviceEventKind.KeyDown, code));
            foreach (var (key, raylib) in KeyMap.Pairs)
            {
                if (device.IsKeyRepeated(raylib))
                    events.Add(new InputEvent(InputEventKind.KeyRepeat, key));
            }
            for (int codePoint = device.NextCharacter(); codePoint != 0; codePoint = device.NextCharacter())
                Add(new DeviceEvent(DeviceEventKind.Character, codePoint));
        }
        var move = device.WheelMove;
        wheel += new Vector2(-move.X, move.Y); // the engine counts X to the right, the window layer to the left
    }

    private void Add(DeviceEvent e)
    {
        switch (e.Kind)
        {
            case DeviceEventKind.ButtonDown when ToButton(e.Code) is { } button:
                events.Add(new InputEvent(InputEventKind.ButtonDown, Button: button));
                break;
            case DeviceEventKind.KeyDown or DeviceEventKind.KeyRepeat when KeyMap.ToKey(e.Code) is var key && key != Key.None:
                events.Add(new InputEvent(e.Kind == DeviceEventKind.KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyRepeat, key));
                break;
            case DeviceEventKind.Character:
                typed.Clear();
                TypedCharacters.Append(typed, e.Code);
                if (typed.Length > 0)
                    events.Add(new InputEvent(InputEventKind.Text, Text: typed.ToString()));
                break;
        }
    }

    // The window layer numbers the buttons left, right, middle.
    private static MouseButton? ToButton(int code) => code switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        _ => null,
    };

    /// <summary>
    /// Writes the collected events and the device's held state now into <paramref name="frame"/> (window pixels,
    /// origin bottom-left) and starts collecting afresh.
    /// </summary>
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        float height = device.ScreenHeight;
        var mouse = device.MousePosition;
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        frame.PointerPresent = device.IsCursorInside;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.ButtonDown: frame.PressButton(e.Button); break;
                case InputEventKind.KeyDown: frame.PressKey(e.Key); break;
                case InputEventKind.KeyRepeat: frame.RepeatKey(e.Key); break;
                case InputEventKind.Text: frame.Type(e.Text); break;
            }
        }
        frame.Wheel = wheel;
        FillHeld(frame, height);
        events.Clear();
        wheel = Vector2.Zero;
    }

    private void FillHeld(InputFrame frame, float height)
    {
        frame.KeysHeld.Clear();
        frame.Touches.Clear();
        // Without the focus the window hears no releases (keys let go in another window), so holding anything
        // across a focus change would leave it stuck down. Presses already collected still count.
        bool focused = device.IsFocused;
        for (int i = 0; i < InputFrame.ButtonCount; i++)
            frame.ButtonsHeld[i] = focused && device.IsButtonDown((MouseButton)i);
        if (!focused)
            return;
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            if (device.IsKeyDown(raylib))
                frame.KeysHeld.Add(key);
        }
        if (device.TouchFollowsMouse)
            return; // the mouse is already the pointer; as a finger too, each click would be seen twice
        int count = device.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var position = device.TouchPosition(i);
            frame.Touches.Add(new TouchPoint(device.TouchId(i), new Vector2(position.X, height - position.Y)));
        }
    }
}
