using System.Numerics;
using Raylib_cs;
using MouseButton = Platform.Input.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;

namespace Platform.Raylib.Input;

/// <summary>
/// The window's real devices as Raylib reports them, every member one Raylib call; button presses and the wheel
/// come from the window layer's own events where they can be had (<see cref="PointerEvents"/>), as Raylib's state
/// loses a press that ends within the same pump and all but the last wheel step of a pump.
/// </summary>
internal sealed class RaylibDevice : IInputDevice
{
    private readonly bool pointerEvents = PointerEvents.TryInstall();

    public void PumpEvents() => Raylib_cs.Raylib.PollInputEvents();

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool IsCursorInside => Raylib_cs.Raylib.IsCursorOnScreen();

    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();

    public Vector2 MousePosition => Raylib_cs.Raylib.GetMousePosition();

    public bool IsButtonDown(MouseButton button) => Raylib_cs.Raylib.IsMouseButtonDown(ToRaylib(button));

    public bool IsButtonPressed(MouseButton button) => pointerEvents
        ? PointerEvents.TakePress((int)ToRaylib(button)) // Raylib's button numbers are the window layer's
        : Raylib_cs.Raylib.IsMouseButtonPressed(ToRaylib(button));

    public Vector2 WheelMove => pointerEvents ? PointerEvents.TakeWheel() : Raylib_cs.Raylib.GetMouseWheelMoveV();

    public bool IsKeyDown(KeyboardKey key) => Raylib_cs.Raylib.IsKeyDown(key);

    public bool IsKeyRepeated(KeyboardKey key) => Raylib_cs.Raylib.IsKeyPressedRepeat(key);

    public int NextKeyPressed() => Raylib_cs.Raylib.GetKeyPressed();

    public int NextCharacter() => Raylib_cs.Raylib.GetCharPressed();

    // The desktop window layer (GLFW) has no touch input at all: Raylib's touch point 0 there is only the mouse
    // position under another name. Reporting it as a finger would make every click a tap as well.
    public bool TouchFollowsMouse => true;

    public int TouchCount => Raylib_cs.Raylib.GetTouchPointCount();

    public int TouchId(int index) => Raylib_cs.Raylib.GetTouchPointId(index);

    public Vector2 TouchPosition(int index) => Raylib_cs.Raylib.GetTouchPosition(index);

    private static RaylibButton ToRaylib(MouseButton button) => button switch
    {
        MouseButton.Right => RaylibButton.Right,
        MouseButton.Middle => RaylibButton.Middle,
        _ => RaylibButton.Left,
    };
}
