using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Input written by a script, for tests and demos. Calls describe what happens in upcoming frames: calls between two
/// frame boundaries land in the same frame; <see cref="Click(Vector2, MouseButton)"/>, <see cref="PressKey"/> and
/// <see cref="Frame"/> add boundaries. Each poll plays one frame; with nothing queued the held state stays as it is.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<List<Action<InputFrame>>> frames = new();
    private List<Action<InputFrame>>? open;

    /// <summary>Frames written and not yet played.</summary>
    public int PendingFrames => frames.Count + (open is { Count: > 0 } ? 1 : 0);

    /// <summary>Ends the frame being written: later calls go into the next frame.</summary>
    public ScriptedInputSource Frame()
    {
        frames.Enqueue(open ?? []);
        open = null;
        return this;
    }

    /// <summary>Moves the pointer (screen pixels, origin bottom-left).</summary>
    public ScriptedInputSource MoveTo(Vector2 position) => Add(f => { f.PointerPosition = position; f.PointerPresent = true; });

    /// <summary>Moves the pointer out of the window.</summary>
    public ScriptedInputSource Leave() => Add(f => f.PointerPresent = false);

    /// <summary>Holds a mouse button down.</summary>
    public ScriptedInputSource Press(MouseButton button = MouseButton.Left) => Add(f =>
    {
        f.ButtonsHeld[(int)button] = true;
        f.PressButton(button);
    });

    /// <summary>Lets a mouse button go.</summary>
    public ScriptedInputSource Release(MouseButton button = MouseButton.Left) => Add(f => f.ButtonsHeld[(int)button] = false);

    /// <summary>Moves to a point, presses in this frame and releases in the next.</summary>
    public ScriptedInputSource Click(Vector2 position, MouseButton button = MouseButton.Left) =>
        MoveTo(position).Press(button).Frame().Release(button).Frame();

    /// <summary>
    /// Clicks the middle of a UI object's rectangle, as drawn by a screen-overlay canvas (world units are screen
    /// pixels there).
    /// </summary>
    /// <exception cref="ArgumentException">The object has no rectangle transform.</exception>
    public ScriptedInputSource ClickObject(GameObject target, MouseButton button = MouseButton.Left)
    {
        var middle = WorldMiddle(target);
        return Click(new Vector2(middle.X, middle.Y), button);
    }

    /// <summary>
    /// Clicks the middle of a UI object's rectangle as <paramref name="camera"/> shows it (a canvas drawn by a camera,
    /// such as one fitted into a letterboxed viewport).
    /// </summary>
    /// <exception cref="ArgumentException">The object has no rectangle transform.</exception>
    public ScriptedInputSource ClickObject(GameObject target, Display.Camera camera, MouseButton button = MouseButton.Left)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var onScreen = camera.WorldToScreenPoint(WorldMiddle(target));
        return Click(new Vector2(onScreen.X, onScreen.Y), button);
    }

    private static Vector3 WorldMiddle(GameObject target)
    {
        var rect = target.RectTransform ?? throw new ArgumentException($"\"{target.Name}\" has no rectangle transform.", nameof(target));
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>Drags with the left button from one point to another over a number of frames.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        steps = Math.Max(1, steps);
        MoveTo(from).Press().Frame();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps)).Frame();
        return Release().Frame();
    }

    /// <summary>Holds a key down.</summary>
    public ScriptedInputSource KeyDown(Key key) => Add(f => { f.KeysHeld.Add(key); f.PressKey(key); });

    /// <summary>Lets a key go.</summary>
    public ScriptedInputSource KeyUp(Key key) => Add(f => f.KeysHeld.Remove(key));

    /// <summary>Presses a key in this frame and lets it go in the next.</summary>
    public ScriptedInputSource PressKey(Key key) => KeyDown(key).Frame().KeyUp(key).Frame();

    /// <summary>Reports a system repeat of a held key in this frame.</summary>
    public ScriptedInputSource RepeatKey(Key key) => Add(f => f.RepeatKey(key));

    /// <summary>Types text in this frame.</summary>
    public ScriptedInputSource Type(string text) => Add(f => f.Type(text));

    /// <summary>Turns the wheel in this frame (Y positive away from the user).</summary>
    public ScriptedInputSource Scroll(Vector2 delta) => Add(f => f.Wheel += delta);

    /// <summary>Puts a finger down or moves it.</summary>
    public ScriptedInputSource TouchAt(int fingerId, Vector2 position) => Add(f =>
    {
        f.Touches.RemoveAll(t => t.FingerId == fingerId);
        f.Touches.Add(new TouchPoint(fingerId, position));
    });

    /// <summary>Lifts a finger (in the same frame as <see cref="TouchAt"/>: a quick tap).</summary>
    public ScriptedInputSource Lift(int fingerId) => Add(f =>
    {
        int index = f.Touches.FindIndex(t => t.FingerId == fingerId);
        if (index < 0) return;
        f.LiftedTouches.Add(f.Touches[index]);
        f.Touches.RemoveAt(index);
    });

    /// <summary>Touches and lifts a finger at a point within one frame.</summary>
    public ScriptedInputSource Tap(int fingerId, Vector2 position) => TouchAt(fingerId, position).Lift(fingerId).Frame();

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        if (frames.Count == 0 && open is { Count: > 0 }) Frame();
        if (!frames.TryDequeue(out var actions)) return;
        foreach (var action in actions) action(frame);
    }

    private ScriptedInputSource Add(Action<InputFrame> action)
    {
        (open ??= []).Add(action);
        return this;
    }
}
