using System.Numerics;
using Platform.Raylib.Input;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;

namespace Window.Tests.Input;

/// <summary>
/// A window layer played from a script, one step per event pump, with the window layer's own rules: a pump's
/// presses are what is down now and was up before it (a press and release within one pump leave no trace), key
/// presses also go into a queue, and the queues, repeats and wheel are forgotten at the next pump.
/// </summary>
internal sealed class ScriptedDevice : IInputDevice
{
    private readonly Queue<Action<ScriptedDevice>> steps = new();
    private readonly HashSet<MouseButton> buttonsDown = [];
    private readonly HashSet<MouseButton> buttonsPressed = [];
    private readonly HashSet<KeyboardKey> keysDown = [];
    private readonly HashSet<KeyboardKey> keysRepeated = [];
    private readonly Queue<int> keyQueue = new();
    private readonly Queue<int> characters = new();
    private readonly List<(int Id, Vector2 Position)> touches = [];
    private readonly List<DeviceEvent> ordered = [];

    /// <summary>Pumps taken so far.</summary>
    public int Pumps { get; private set; }

    public bool CloseRequested { get; private set; }

    public bool IsFocused { get; set; } = true;

    public bool IsCursorInside { get; set; } = true;

    public int ScreenHeight { get; set; } = 720;

    public Vector2 MousePosition { get; set; }

    public Vector2 WheelMove { get; private set; }

    public bool TouchFollowsMouse { get; set; } = true;

    /// <summary>Whether the window layer's own events are had in order (the hooks are in place), as on Linux.</summary>
    public bool Ordered { get; set; }

    public int TouchCount => touches.Count;

    /// <summary>Queues what happens before the next pump (one call per pump).</summary>
    public ScriptedDevice Then(Action<ScriptedDevice> events)
    {
        steps.Enqueue(events);
        return this;
    }

    public void PumpEvents()
    {
        Pumps++;
        var before = new HashSet<MouseButton>(buttonsDown);
        buttonsPressed.Clear();
        keysRepeated.Clear();
        keyQueue.Clear();
        characters.Clear();
        WheelMove = Vector2.Zero;
        CloseRequested = false;
        if (steps.TryDequeue(out var events))
            events(this);
        foreach (var button in buttonsDown)
        {
            if (!before.Contains(button))
                buttonsPressed.Add(button);
        }
    }

    public void Close() => CloseRequested = true;

    public void Press(MouseButton button)
    {
        if (buttonsDown.Add(button))
            Note(DeviceEventKind.ButtonDown, (int)button);
    }

    public void Release(MouseButton button) => buttonsDown.Remove(button);

    public void KeyDown(KeyboardKey key)
    {
        keysDown.Add(key);
        keyQueue.Enqueue((int)key);
        Note(DeviceEventKind.KeyDown, (int)key);
    }

    public void KeyUp(KeyboardKey key) => keysDown.Remove(key);

    public void Repeat(KeyboardKey key)
    {
        keysRepeated.Add(key);
        Note(DeviceEventKind.KeyRepeat, (int)key);
    }

    public void Type(params int[] codePoints)
    {
        foreach (int codePoint in codePoints)
        {
            characters.Enqueue(codePoint);
            Note(DeviceEventKind.Character, codePoint);
        }
    }

    /// <summary>Turns the wheel, in the window layer's terms (X positive to the left).</summary>
    public void Scroll(Vector2 delta) => WheelMove += delta;

    public void Touch(int id, Vector2 position)
    {
        touches.RemoveAll(t => t.Id == id);
        touches.Add((id, position));
    }

    public void Lift(int id) => touches.RemoveAll(t => t.Id == id);

    public bool IsButtonDown(MouseButton button) => buttonsDown.Contains(button);

    public bool IsButtonPressed(MouseButton button) => buttonsPressed.Contains(button);

    public bool IsKeyDown(KeyboardKey key) => keysDown.Contains(key);

    public bool IsKeyRepeated(KeyboardKey key) => keysRepeated.Contains(key);

    public int NextKeyPressed() => keyQueue.TryDequeue(out int key) ? key : 0;

    public int NextCharacter() => characters.TryDequeue(out int codePoint) ? codePoint : 0;

    public bool TakeOrderedEvents(List<DeviceEvent> into)
    {
        if (!Ordered)
            return false;
        into.AddRange(ordered);
        ordered.Clear();
        return true;
    }

    private void Note(DeviceEventKind kind, int code)
    {
        if (Ordered)
            ordered.Add(new DeviceEvent(kind, code));
    }

    public int TouchId(int index) => touches[index].Id;

    public Vector2 TouchPosition(int index) => touches[index].Position;
}
