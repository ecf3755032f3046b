using System.Runtime.InteropServices;

namespace Platform.Raylib.Window;

/// <summary>
/// Asks the X server, before Raylib does, whether a window with OpenGL can be had. Raylib carries on after its
/// window layer failed to start and then crashes the process on the first OpenGL call; asked first, a missing or
/// dead display (or one without OpenGL) becomes a clear error instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when nothing speaks against it (or it cannot be told).</summary>
    public static string? WhyNoWindow()
    {
        // Raylib's own builds for Linux and the BSDs draw through X11 (a Wayland desktop serves them by XWayland).
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string shown = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "(not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint display = open(null);
            if (display == 0)
                return $"no X display answers at DISPLAY={shown} (is an X or Wayland session running, or Xvfb?)";
            try
            {
                return HasGlx(x11, display) ? null : $"the X display at DISPLAY={shown} offers no OpenGL (GLX)";
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool HasGlx(nint x11, nint display)
    {
        // Asked of the X server itself: loading libGL to ask would start the OpenGL driver twice (some 50 ms).
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
            return query(display, name, &opcode, &firstEvent, &firstError) != 0;
    }
}
