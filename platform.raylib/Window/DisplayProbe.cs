using System.Runtime.InteropServices;

namespace Platform.Raylib.Window;

/// <summary>
/// Asks the X server, before Raylib does, whether a window with OpenGL can be had. Raylib carries on after its
/// window layer failed to start and then crashes the process on the first OpenGL call; asked first, a missing or
/// dead display (or one without OpenGL) becomes a clear error instead.
/// </summary>
/// <remarks>
/// The probe's connection stays open until it is disposed, after the window has its own: an X server started to end
/// with its last client (Xvfb -terminate) would otherwise end between the two.
/// </remarks>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint x11;
    private nint display;

    private DisplayProbe()
    {
    }

    /// <summary>Why no window can be opened here, or null when nothing speaks against it (or it cannot be told).</summary>
    public string? WhyNoWindow { get; private set; }

    /// <summary>Asks the display named by DISPLAY.</summary>
    public static DisplayProbe Ask()
    {
        var probe = new DisplayProbe();
        // Raylib's own builds for Linux and the BSDs draw through X11 (a Wayland desktop serves them by XWayland).
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            probe.WhyNoWindow = probe.AskX();
        return probe;
    }

    private string? AskX()
    {
        string shown = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "(not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
            return "the X11 client library (libX11.so.6) is not installed";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        display = open(null);
        if (display == 0)
            return $"no X display answers at DISPLAY={shown} (is an X or Wayland session running, or Xvfb?)";
        // Asked of the X server itself: loading libGL to ask would start the OpenGL driver twice (some 50 ms).
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "GLX\0"u8)
        {
            if (query(display, name, &opcode, &firstEvent, &firstError) == 0)
                return $"the X display at DISPLAY={shown} offers no OpenGL (GLX)";
        }
        return null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (display != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            close(display);
            display = 0;
        }
        if (x11 != 0)
        {
            NativeLibrary.Free(x11);
            x11 = 0;
        }
    }
}
