using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Window;

/// <summary>
/// The window layer's word that the window's picture was lost and must be drawn again (an expose: the window mapped,
/// uncovered, restored). A frame that repeats the last one is not drawn; this tells the window when it must be.
/// </summary>
/// <remarks>
/// GLFW calls its refresh callback for these events during an event pump, on the main thread; Raylib sets none. The
/// setter is one of Raylib's internal functions (see <see cref="RaylibInternals"/>). Whatever callback was there
/// before is called on.
/// </remarks>
internal static unsafe class ExposeEvents
{
    private static delegate* unmanaged[Cdecl]<nint, void> previous;
    private static bool exposed;

    /// <summary>Whether the hook is in place for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Whether a loss is waiting to be taken, for checks.</summary>
    internal static bool Pending => exposed;

    /// <summary>Whether the picture was lost since this was last asked (each loss answers once).</summary>
    public static bool TakeExposed()
    {
        bool was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>Places the hook on the open window; false where that is not possible.</summary>
    public static bool TryInstall()
    {
        Installed = false;
        nint window = (nint)RL.GetWindowHandle();
        if (window == 0 || !RaylibInternals.TryGet("glfwSetWindowRefreshCallback", out nint setAt))
            return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setAt;
        var before = set(window, &OnRefresh);
        previous = (nint)before == (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh ? null : before;
        exposed = true; // nothing is known to be on screen yet
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        exposed = true;
        var next = previous;
        if (next != null)
            next(window);
    }
}
