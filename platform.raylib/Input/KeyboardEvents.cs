using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>
/// The window layer's own key and character events, each one, as they arrive during an event pump: these hooks sit
/// in front of Raylib's key and character callbacks, note each press, repeat and character in
/// <see cref="OrderedEvents"/> and pass every event on unchanged. Found and placed as <see cref="PointerEvents"/>'
/// hooks are; where that cannot be done the window reads Raylib's separate queues as before.
/// </summary>
internal static unsafe class KeyboardEvents
{
    private const int Press = 1; // GLFW_PRESS
    private const int Repeat = 2; // GLFW_REPEAT

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKeyCallback;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> raylibCharCallback;

    /// <summary>Whether both hooks are in place for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Places the hooks on the open window; false (and nothing changed) where that is not possible.</summary>
    public static bool TryInstall() => Installed = RaylibInternals.TryHook(Install);

    private static bool Install()
    {
        nint window = (nint)RL.GetWindowHandle();
        delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> onKey = &OnKey;
        delegate* unmanaged[Cdecl]<nint, uint, void> onChar = &OnChar;
        if (!RaylibInternals.TrySwapCallback(window, "glfwSetKeyCallback", "KeyCallback", (nint)onKey, out nint key))
            return false;
        if (!RaylibInternals.TrySwapCallback(window, "glfwSetCharCallback", "CharCallback", (nint)onChar, out nint character))
        {
            RaylibInternals.RestoreCallback(window, "glfwSetKeyCallback", key);
            return false;
        }
        raylibKeyCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)key;
        raylibCharCallback = (delegate* unmanaged[Cdecl]<nint, uint, void>)character;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action == Press)
            OrderedEvents.Add(new DeviceEvent(DeviceEventKind.KeyDown, key));
        else if (action == Repeat)
            OrderedEvents.Add(new DeviceEvent(DeviceEventKind.KeyRepeat, key));
        var next = raylibKeyCallback;
        if (next != null)
            next(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codePoint)
    {
        OrderedEvents.Add(new DeviceEvent(DeviceEventKind.Character, (int)codePoint));
        var next = raylibCharCallback;
        if (next != null)
            next(window, codePoint);
    }
}
