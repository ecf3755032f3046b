using System.Numerics;
using System.Text;

namespace Platform.Input;

/// <summary>
/// What an <see cref="IInputSource"/> reports for one frame. Held state (pointer, buttons, keys, fingers) carries over
/// from the previous poll; the per-frame lists (presses, typed text, wheel) are emptied before each poll. A press
/// that also ends within one poll is still seen: record it in <see cref="ButtonPresses"/> or
/// <see cref="KeyPresses"/> and leave the held state up. The methods <see cref="PressButton"/>, <see cref="PressKey"/>,
/// <see cref="RepeatKey"/> and <see cref="Type"/> also keep the order of presses and typing in <see cref="Events"/>.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Number of mouse buttons tracked.</summary>
    public const int ButtonCount = 3;

    /// <summary>Pointer position in screen pixels, origin bottom-left, Y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>False while the pointer is outside the window (no hover).</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Which mouse buttons are held, indexed by <see cref="MouseButton"/>.</summary>
    public bool[] ButtonsHeld { get; } = new bool[ButtonCount];

    /// <summary>Buttons that went down during this poll, even if already up again.</summary>
    public List<MouseButton> ButtonPresses { get; } = [];

    /// <summary>Keys held down now.</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Keys that went down during this poll (a first press, even if already up again).</summary>
    public List<Key> KeyPresses { get; } = [];

    /// <summary>Keys the system repeated during this poll because they are held.</summary>
    public List<Key> KeyRepeats { get; } = [];

    /// <summary>Characters typed during this poll, in order (control characters excluded).</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Wheel movement during this poll: Y positive away from the user, X positive to the right.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>
    /// The presses, repeats and typing of this poll in the order they arrived (as written through the methods below);
    /// empty when the source wrote the lists directly, and then the order is unknown.
    /// </summary>
    public List<InputEvent> Events { get; } = [];

    /// <summary>A mouse button went down (now, after what was recorded before).</summary>
    public void PressButton(MouseButton button)
    {
        ButtonPresses.Add(button);
        Events.Add(new InputEvent(InputEventKind.ButtonDown, Button: button));
    }

    /// <summary>A key went down (now, after what was recorded before).</summary>
    public void PressKey(Key key)
    {
        KeyPresses.Add(key);
        Events.Add(new InputEvent(InputEventKind.KeyDown, key));
    }

    /// <summary>The system repeated a held key.</summary>
    public void RepeatKey(Key key)
    {
        KeyRepeats.Add(key);
        Events.Add(new InputEvent(InputEventKind.KeyRepeat, key));
    }

    /// <summary>Characters were typed.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return;
        Text.Append(text);
        if (Events.Count > 0 && Events[^1] is { Kind: InputEventKind.Text } last)
            Events[^1] = last with { Text = last.Text + text };
        else
            Events.Add(new InputEvent(InputEventKind.Text, Text: text));
    }

    /// <summary>Fingers down now.</summary>
    public List<TouchPoint> Touches { get; } = [];

    /// <summary>
    /// Fingers that left the screen during this poll, where they were last. A quick tap that touched and left within
    /// one poll appears only here, and is still seen as a touch that began (and ends in the next frame).
    /// </summary>
    public List<TouchPoint> LiftedTouches { get; } = [];

    /// <summary>Lets go of everything held: no buttons, keys or fingers down.</summary>
    internal void ReleaseAll()
    {
        Array.Clear(ButtonsHeld);
        KeysHeld.Clear();
        Touches.Clear();
    }

    /// <summary>Empties the per-frame items before a poll.</summary>
    internal void BeginPoll()
    {
        ButtonPresses.Clear();
        KeyPresses.Clear();
        KeyRepeats.Clear();
        Text.Clear();
        Events.Clear();
        LiftedTouches.Clear();
        Wheel = Vector2.Zero;
    }
}
