using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>
/// The window layer's own mouse button and wheel events, each one, as they arrive during an event pump. Raylib keeps
/// only the state after a pump: a press and release that arrive together (a touchpad tap, a synthetic click, a
/// quick click in a slow frame) leave no trace there, and of several wheel steps only the last counts. GLFW calls
/// its callbacks for every event; these hooks sit in front of Raylib's callbacks, note the presses and add up the
/// wheel, and pass every event on unchanged.
/// </summary>
/// <remarks>
/// GLFW is built into the Raylib library and not exported from it, so the functions that set the callbacks are
/// found in the library's symbol table (Linux). A hook is kept only when the callback it displaced is exactly
/// Raylib's own; where that cannot be done the window works as before, reading Raylib's state.
/// </remarks>
internal static unsafe class PointerEvents
{
    private const int Press = 1; // GLFW_PRESS
    private const int TrackedButtons = 8; // GLFW_MOUSE_BUTTON_LAST + 1

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButtonCallback;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScrollCallback;
    private static readonly bool[] Pressed = new bool[TrackedButtons];
    private static double wheelX;
    private static double wheelY;

    /// <summary>Whether both hooks are in place for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Whether a press of GLFW button <paramref name="button"/> arrived since this was last asked: each press is
    /// handed out once, whoever pumps the events and however often.
    /// </summary>
    public static bool TakePress(int button)
    {
        if ((uint)button >= TrackedButtons || !Pressed[button])
            return false;
        Pressed[button] = false;
        return true;
    }

    /// <summary>Forgets the presses not yet handed out (they were taken in order through <see cref="OrderedEvents"/>).</summary>
    public static void ForgetPresses() => Array.Clear(Pressed);

    /// <summary>
    /// The wheel movement of every event since this was last asked, in the window layer's terms (X positive to the
    /// left, Y positive away from the user).
    /// </summary>
    public static System.Numerics.Vector2 TakeWheel()
    {
        var wheel = new System.Numerics.Vector2((float)wheelX, (float)wheelY);
        wheelX = 0;
        wheelY = 0;
        return wheel;
    }

    /// <summary>Places the hooks on the open window; false (and nothing changed) where that is not possible.</summary>
    public static bool TryInstall() => Installed = RaylibInternals.TryHook(Install);

    private static bool Install()
    {
        nint window = (nint)RL.GetWindowHandle();
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> onButton = &OnButton;
        delegate* unmanaged[Cdecl]<nint, double, double, void> onScroll = &OnScroll;
        if (!RaylibInternals.TrySwapCallback(window, "glfwSetMouseButtonCallback", "MouseButtonCallback", (nint)onButton, out nint button))
            return false;
        if (!RaylibInternals.TrySwapCallback(window, "glfwSetScrollCallback", "MouseScrollCallback", (nint)onScroll, out nint scroll))
        {
            RaylibInternals.RestoreCallback(window, "glfwSetMouseButtonCallback", button);
            return false;
        }
        raylibButtonCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)button;
        raylibScrollCallback = (delegate* unmanaged[Cdecl]<nint, double, double, void>)scroll;
        Array.Clear(Pressed);
        TakeWheel();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < TrackedButtons)
        {
            Pressed[button] = true;
            OrderedEvents.Add(new DeviceEvent(DeviceEventKind.ButtonDown, button));
        }
        var next = raylibButtonCallback;
        if (next != null)
            next(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        wheelX += x;
        wheelY += y;
        var next = raylibScrollCallback;
        if (next != null)
            next(window, x, y);
    }
}
