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
    private readonly List<MouseButton> buttonPresses = [];
    private readonly List<int> keyPresses = [];
    private readonly List<Key> keyRepeats = [];
    private readonly StringBuilder text = new();
    private Vector2 wheel;

    /// <summary>Reads the device's latest pump: presses, repeats, typed characters and wheel movement.</summary>
    public void Collect()
    {
        for (int i = 0; i < InputFrame.ButtonCount; i++)
        {
            var button = (MouseButton)i;
            if (device.IsButtonPressed(button))
                buttonPresses.Add(button);
        }
        for (int code = device.NextKeyPressed(); code != 0; code = device.NextKeyPressed())
            keyPresses.Add(code);
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            if (device.IsKeyRepeated(raylib))
                keyRepeats.Add(key);
        }
        for (int codePoint = device.NextCharacter(); codePoint != 0; codePoint = device.NextCharacter())
            TypedCharacters.Append(text, codePoint);
        var move = device.WheelMove;
        wheel += new Vector2(-move.X, move.Y); // the engine counts X to the right, the window layer to the left
    }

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
        frame.ButtonPresses.AddRange(buttonPresses);
        foreach (int code in keyPresses)
        {
            var key = KeyMap.ToKey(code);
            if (key != Key.None)
                frame.KeyPresses.Add(key);
        }
        frame.KeyRepeats.AddRange(keyRepeats);
        frame.Text.Append(text);
        frame.Wheel = wheel;
        FillHeld(frame, height);
        buttonPresses.Clear();
        keyPresses.Clear();
        keyRepeats.Clear();
        text.Clear();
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
