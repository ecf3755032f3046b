using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Input;

/// <summary>
/// The window layer's own mouse button events, each one, as they arrive during an event pump. Raylib keeps only the
/// buttons' state after a pump, so a press and release that arrive together (a touchpad tap, a synthetic click, a
/// quick click in a slow frame) leave no trace there; GLFW calls its button callback for both. This hook sits in
/// front of Raylib's callback, notes the presses and passes every event on unchanged.
/// </summary>
/// <remarks>
/// GLFW is built into the Raylib library and not exported from it, so the function that sets the callback is
/// found in the library's symbol table (Linux). The hook is kept only when the callback it displaced is exactly
/// Raylib's own; anywhere it cannot be placed the window works as before, with presses read from Raylib's state.
/// </remarks>
internal static unsafe class MouseButtonEvents
{
    private const int Press = 1; // GLFW_PRESS
    private const int TrackedButtons = 8; // GLFW_MOUSE_BUTTON_LAST + 1

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static readonly bool[] Pressed = new bool[TrackedButtons];

    /// <summary>Whether the hook is in place for the current window.</summary>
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

    /// <summary>Places the hook on the open window; false (and nothing changed) where that is not possible.</summary>
    public static bool TryInstall()
    {
        Installed = false;
        try
        {
            Installed = OperatingSystem.IsLinux() && Install();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or BadImageFormatException or FormatException or OverflowException)
        {
            Installed = false;
        }
        return Installed;
    }

    private static bool Install()
    {
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0 || !NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib_cs.Raylib.GetWindowHandle), out nint anchor)
            || LibraryPath(anchor) is not { } path)
            return false;
        const string Setter = "glfwSetMouseButtonCallback", RaylibOwn = "MouseButtonCallback", Anchor = "GetWindowHandle";
        var symbols = ElfSymbols.FindFunctions(File.ReadAllBytes(path), [Setter, RaylibOwn, Anchor]);
        if (!symbols.TryGetValue(Setter, out ulong setterAt) || !symbols.TryGetValue(RaylibOwn, out ulong ownAt)
            || !symbols.TryGetValue(Anchor, out ulong anchorAt))
            return false;
        nint loadedAt = anchor - (nint)anchorAt;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadedAt + (nint)setterAt);
        var previous = set(window, &OnButton);
        if ((nint)previous != loadedAt + (nint)ownAt)
        {
            set(window, previous); // not the callback expected there: put it back untouched
            return false;
        }
        raylibCallback = previous;
        Array.Clear(Pressed);
        return true;
    }

    // The file the code at `address` was loaded from, from the process's own memory map.
    private static string? LibraryPath(nint address)
    {
        ulong target = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0)
                continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (target >= start && target < end)
                return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < TrackedButtons)
            Pressed[button] = true;
        var next = raylibCallback;
        if (next != null)
            next(window, button, action, mods);
    }
}
