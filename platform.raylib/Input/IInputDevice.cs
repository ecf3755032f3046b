using System.Numerics;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;

namespace Platform.Raylib.Input;

/// <summary>
/// What the window layer reports after its latest event pump, in its own terms (top-left origin, Raylib key codes).
/// The real one asks Raylib; tests script one, since the operating system's devices are outside this program.
/// </summary>
internal interface IInputDevice
{
    /// <summary>Takes the operating system's pending events; the per-pump items below then describe them.</summary>
    void PumpEvents();

    /// <summary>
    /// Whether the window's close button was pressed in the latest pump. The window layer answers this for the
    /// latest pump only, so a request in an earlier pump is gone once the next one has run.
    /// </summary>
    bool CloseRequested { get; }

    /// <summary>Whether the window has the keyboard focus.</summary>
    bool IsFocused { get; }

    /// <summary>Whether the pointer is over the window.</summary>
    bool IsCursorInside { get; }

    /// <summary>The window's height in the pointer's units (screen coordinates).</summary>
    int ScreenHeight { get; }

    /// <summary>Pointer position, origin top-left, Y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether the button is down after the latest pump.</summary>
    bool IsButtonDown(MouseButton button);

    /// <summary>
    /// Whether the button went down in the latest pump. Read once per pump. Where only the buttons' state is known,
    /// a press that also ended within the pump is not seen.
    /// </summary>
    bool IsButtonPressed(MouseButton button);

    /// <summary>
    /// Wheel movement in the latest pump, as the window layer counts it: Y positive away from the user, X positive
    /// to the left (X11's and Windows' tilt to the left gives a positive step). Read once per pump.
    /// </summary>
    Vector2 WheelMove { get; }

    /// <summary>Whether the key is down after the latest pump.</summary>
    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether the system repeated the held key in the latest pump.</summary>
    bool IsKeyRepeated(KeyboardKey key);

    /// <summary>The next key that went down in the latest pump, in order; 0 when there are no more.</summary>
    int NextKeyPressed();

    /// <summary>The next character (a Unicode code point) typed in the latest pump; 0 when there are no more.</summary>
    int NextCharacter();

    /// <summary>
    /// Moves the button presses, key presses and repeats and typed characters since the last call into
    /// <paramref name="into"/> in the order they arrived, and answers true, where the window layer's own events can
    /// be had. False, with nothing added, where only the separate queues above are known: their order within one
    /// pump is then unknown (across pumps it is the order of the pumps).
    /// </summary>
    bool TakeOrderedEvents(List<DeviceEvent> into);

    /// <summary>
    /// True when the touch points are only the mouse seen as a finger (the window layer's emulation), not a touch
    /// screen.
    /// </summary>
    bool TouchFollowsMouse { get; }

    /// <summary>Fingers down after the latest pump.</summary>
    int TouchCount { get; }

    /// <summary>The id of the finger at <paramref name="index"/>.</summary>
    int TouchId(int index);

    /// <summary>Where the finger at <paramref name="index"/> is, origin top-left, Y down.</summary>
    Vector2 TouchPosition(int index);
}
