using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The input snapshot of the current frame: taken once at the start of the frame from the input source, the same
/// for every reader during the frame. Positions are screen pixels, origin bottom-left, Y up. A first touch also
/// drives the pointer and the left button, so pointer code works on touch screens.
/// </summary>
public sealed partial class InputState
{
    private readonly InputFrame frame = new();
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonsBefore = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonsDown = new bool[InputFrame.ButtonCount];
    private readonly bool[] keys = new bool[Keys.Count];
    private readonly bool[] keysBefore = new bool[Keys.Count];
    private readonly bool[] keysDown = new bool[Keys.Count];
    private readonly bool[] keysRepeat = new bool[Keys.Count];
    private readonly List<InputEvent> events = [];
    private readonly List<Touch> touches = [];
    private readonly Dictionary<int, Vector2> lastTouchPositions = [];
    private readonly HashSet<int> seenFingers = [];
    private readonly List<Touch> endNextFrame = [];
    private readonly List<Touch> endingNow = [];
    private Vector2 lastPointer;
    private Vector2 lastSourcePointer;
    private bool anyKeyDown;

    /// <summary>Pointer position this frame.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>False while the pointer is outside the window.</summary>
    public bool MousePresent { get; private set; } = true;

    /// <summary>Wheel movement this frame (Y positive away from the user).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    private string inputString = string.Empty;

    /// <summary>Characters typed this frame, in order (while a stretch of the frame is read, that stretch's only).</summary>
    public string InputString => stretch?.Text ?? inputString;

    /// <summary>
    /// This frame's presses, repeats and typing in the order they arrived; empty when the source did not keep the
    /// order.
    /// </summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>True while any key or mouse button is held.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>True in the frame a key or mouse button went down.</summary>
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>True in the frame Escape (or the system back key) went down.</summary>
    public bool EscapePressed => GetKeyDown(Key.Escape);

    /// <summary>Fingers on the screen this frame, including those that ended this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => touches.Count;

    /// <summary>The touch at an index of <see cref="Touches"/>.</summary>
    public Touch GetTouch(int index) => touches[index];

    /// <summary>True while the button is held.</summary>
    public bool GetMouseButton(MouseButton button) => IsButton(button) && buttons[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(MouseButton button) => IsButton(button) && buttonsDown[(int)button];

    /// <summary>True in the frame the button came up.</summary>
    public bool GetMouseButtonUp(MouseButton button) => IsButton(button) && buttonsBefore[(int)button] && !buttons[(int)button];

    private static bool IsButton(MouseButton button) => (uint)button < InputFrame.ButtonCount;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => Keys.IsValid(key) && keys[(int)key];

    /// <summary>True in the frame the key went down (while a stretch of the frame is read, within that stretch).</summary>
    public bool GetKeyDown(Key key) => Keys.IsValid(key) && (stretch is { } part ? part.Down[(int)key] : keysDown[(int)key]);

    /// <summary>True in the frame the key went down and in frames where the system repeats it (text editing keys).</summary>
    public bool GetKeyDownOrRepeat(Key key) =>
        Keys.IsValid(key) && (stretch is { } part ? part.Down[(int)key] || part.Repeat[(int)key] : keysDown[(int)key] || keysRepeat[(int)key]);

    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => Keys.IsValid(key) && keysBefore[(int)key] && !keys[(int)key];

    /// <summary>Takes the next frame's snapshot from <paramref name="source"/>; with no source nothing is held.</summary>
    public void NextFrame(IInputSource? source) => NextFrame(source, onSourceError: null);

    /// <summary>
    /// Takes the next frame's snapshot from <paramref name="source"/>. When the source throws and
    /// <paramref name="onSourceError"/> is given, the error goes there and the frame keeps what the source wrote before
    /// it failed, so a faulty device costs input, not the frame loop.
    /// </summary>
    public void NextFrame(IInputSource? source, Action<Exception>? onSourceError)
    {
        frame.BeginPoll();
        // Without a source nothing can report a release, so what was held would stay stuck down.
        if (source is null) frame.ReleaseAll();
        else if (onSourceError is null) source.Poll(frame);
        else
        {
            try
            {
                source.Poll(frame);
            }
            catch (Exception e)
            {
                onSourceError(e);
            }
        }

        Array.Copy(buttons, buttonsBefore, buttons.Length);
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Clear(buttonsDown);
        Array.Clear(keysDown);
        Array.Clear(keysRepeat);
        anyKeyDown = false;

        ReadTouches();
        bool touchDrives = touches.Count > 0;
        // After a finger lifts the pointer stays where it was until the mouse really moves, so hover and the
        // next press are not taken to wherever the mouse pointer was last reported.
        var pointer = touchDrives ? touches[0].Position
            : frame.PointerPosition != lastSourcePointer ? frame.PointerPosition
            : lastPointer;
        lastSourcePointer = frame.PointerPosition;

        for (int i = 0; i < buttons.Length; i++)
        {
            bool held = frame.ButtonsHeld[i] || (i == 0 && touchDrives && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
            bool pressed = frame.ButtonPresses.Contains((MouseButton)i) || (i == 0 && touchDrives && touches[0].Phase == TouchPhase.Began);
            buttonsDown[i] = (held && !buttonsBefore[i]) || pressed;
            // A press and release within one poll still shows as held for this frame, so its up is seen next frame.
            buttons[i] = held || pressed;
            anyKeyDown |= buttonsDown[i];
        }

        Array.Clear(keys);
        foreach (var key in frame.KeysHeld)
        {
            if (Keys.IsValid(key)) keys[(int)key] = true;
        }
        foreach (var key in frame.KeyPresses)
        {
            if (!Keys.IsValid(key)) continue;
            keys[(int)key] = true;
            keysDown[(int)key] = true;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] && !keysBefore[i]) keysDown[i] = true;
            anyKeyDown |= keysDown[i];
        }
        foreach (var key in frame.KeyRepeats)
        {
            if (Keys.IsValid(key)) keysRepeat[(int)key] = true;
        }

        AnyKey = Array.IndexOf(keys, true) >= 0 || Array.IndexOf(buttons, true) >= 0;
        MouseDelta = pointer - lastPointer;
        lastPointer = pointer;
        MousePosition = pointer;
        MousePresent = frame.PointerPresent || touchDrives;
        MouseScrollDelta = frame.Wheel;
        inputString = frame.Text.Length == 0 ? string.Empty : frame.Text.ToString();
        events.Clear();
        foreach (var e in frame.Events)
        {
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyRepeat && !Keys.IsValid(e.Key)) continue;
            events.Add(e);
        }
        stretch = null;
    }

    private void ReadTouches()
    {
        touches.Clear();
        seenFingers.Clear();
        endingNow.Clear();
        endingNow.AddRange(endNextFrame);
        endNextFrame.Clear();
        foreach (var point in frame.Touches)
        {
            seenFingers.Add(point.FingerId);
            if (lastTouchPositions.TryGetValue(point.FingerId, out var before))
            {
                var delta = point.Position - before;
                touches.Add(new Touch(point.FingerId, point.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                touches.Add(new Touch(point.FingerId, point.Position, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var point in frame.LiftedTouches)
        {
            if (!seenFingers.Add(point.FingerId)) continue;
            if (lastTouchPositions.TryGetValue(point.FingerId, out var before))
            {
                touches.Add(new Touch(point.FingerId, point.Position, point.Position - before, TouchPhase.Ended));
            }
            else
            {
                // Down and up between two polls: show the touch beginning now and ending next frame, like a click.
                touches.Add(new Touch(point.FingerId, point.Position, Vector2.Zero, TouchPhase.Began));
                endNextFrame.Add(new Touch(point.FingerId, point.Position, Vector2.Zero, TouchPhase.Ended));
            }
        }
        foreach (var (finger, position) in lastTouchPositions)
        {
            if (seenFingers.Add(finger)) touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Ended));
        }
        foreach (var ended in endingNow)
        {
            if (seenFingers.Add(ended.FingerId)) touches.Add(ended);
        }
        lastTouchPositions.Clear();
        foreach (var point in frame.Touches) lastTouchPositions[point.FingerId] = point.Position;
    }
}
