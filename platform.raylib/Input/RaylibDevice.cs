using System.Numerics;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>
/// The window's real devices as Raylib reports them, every member one Raylib call; button presses and the wheel
/// come from the window layer's own events where they can be had (<see cref="PointerEvents"/>), as Raylib's state
/// loses a press that ends within the same pump and all but the last wheel step of a pump.
/// </summary>
internal sealed class RaylibDevice : IInputDevice
{
    private readonly bool pointerEvents = PointerEvents.TryInstall();
    private readonly bool ordered = StartOrdered();

    // Both hooks are needed: the order is only known when every press and character passes one log.
    private static bool StartOrdered()
    {
        OrderedEvents.Clear();
        OrderedEvents.Recording = PointerEvents.Installed && KeyboardEvents.TryInstall();
        return OrderedEvents.Recording;
    }

    public void PumpEvents() => RL.PollInputEvents();

    public bool CloseRequested => RL.WindowShouldClose();

    public bool IsFocused => RL.IsWindowFocused();

    public bool IsCursorInside => RL.IsCursorOnScreen();

    public int ScreenHeight => RL.GetScreenHeight();

    public Vector2 MousePosition => RL.GetMousePosition();

    public bool IsButtonDown(MouseButton button) => RL.IsMouseButtonDown(ToRaylib(button));

    public bool IsButtonPressed(MouseButton button) => pointerEvents
        ? PointerEvents.TakePress((int)ToRaylib(button)) // Raylib's button numbers are the window layer's
        : RL.IsMouseButtonPressed(ToRaylib(button));

    public Vector2 WheelMove => pointerEvents ? PointerEvents.TakeWheel() : RL.GetMouseWheelMoveV();

    public bool IsKeyDown(KeyboardKey key) => RL.IsKeyDown(key);

    public bool IsKeyRepeated(KeyboardKey key) => RL.IsKeyPressedRepeat(key);

    public int NextKeyPressed() => RL.GetKeyPressed();

    public int NextCharacter() => RL.GetCharPressed();

    public bool TakeOrderedEvents(List<DeviceEvent> into)
    {
        if (!ordered)
            return false;
        OrderedEvents.TakeInto(into);
        PointerEvents.ForgetPresses();
        return true;
    }

    // The desktop window layer (GLFW) has no touch input at all: Raylib's touch point 0 there is only the mouse
    // position under another name. Reporting it as a finger would make every click a tap as well.
    public bool TouchFollowsMouse => true;

    public int TouchCount => RL.GetTouchPointCount();

    public int TouchId(int index) => RL.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => RL.GetTouchPosition(index);

    private static RaylibButton ToRaylib(MouseButton button) => button switch
    {
        MouseButton.Right => RaylibButton.Right,
        MouseButton.Middle => RaylibButton.Middle,
        _ => RaylibButton.Left,
    };
}
