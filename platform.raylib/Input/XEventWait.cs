using System.Runtime.InteropServices;

namespace Platform.Raylib.Input;

/// <summary>
/// Waits on the window's X server connection: the thread sleeps until an event comes in or the time is up, so
/// waiting for the next frame costs nothing while nothing happens, and an event is pumped the moment it arrives.
/// </summary>
/// <remarks>
/// Xlib may already hold events it read while doing something else (a swap, a property query); those would never
/// make the socket readable again, so its queue is asked first. The display is GLFW's own (one of Raylib's internal
/// functions gives it); libX11 is the one GLFW loaded.
/// </remarks>
internal sealed unsafe partial class XEventWait : IEventWait
{
    private const int X11Platform = 0x00060004; // GLFW_PLATFORM_X11
    private const short PollIn = 0x1;
    private const short PollBroken = 0x8 | 0x10 | 0x20; // POLLERR, POLLHUP, POLLNVAL

    private readonly nint display;
    private readonly int socket;
    private readonly delegate* unmanaged[Cdecl]<nint, int> pending;

    private XEventWait(nint display, int socket, delegate* unmanaged[Cdecl]<nint, int> pending)
    {
        this.display = display;
        this.socket = socket;
        this.pending = pending;
    }

    /// <inheritdoc />
    public bool Usable { get; private set; } = true;

    /// <summary>The wait for the open window's X connection; null when the window is not on X11 or it cannot be had.</summary>
    public static XEventWait? TryOpen()
    {
        try
        {
            if (!RaylibInternals.TryGet("glfwGetPlatform", out nint platformAt)
                || !RaylibInternals.TryGet("glfwGetX11Display", out nint displayAt)
                || ((delegate* unmanaged[Cdecl]<int>)platformAt)() != X11Platform)
                return null;
            nint display = ((delegate* unmanaged[Cdecl]<nint>)displayAt)();
            if (display == 0 || !NativeLibrary.TryLoad("libX11.so.6", out nint x11)
                || !NativeLibrary.TryGetExport(x11, "XConnectionNumber", out nint connectionAt)
                || !NativeLibrary.TryGetExport(x11, "XPending", out nint pendingAt))
                return null;
            int socket = ((delegate* unmanaged[Cdecl]<nint, int>)connectionAt)(display);
            return socket < 0 ? null : new XEventWait(display, socket, (delegate* unmanaged[Cdecl]<nint, int>)pendingAt);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public bool Wait(TimeSpan timeout)
    {
        if (!Usable)
            return false;
        if (pending(display) > 0)
            return true;
        if (timeout <= TimeSpan.Zero)
            return false;
        var ask = new PollFd { Fd = socket, Events = PollIn };
        long ns = timeout.Ticks * 100;
        var limit = new Timespec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
        int ready = Ppoll(&ask, 1, &limit, 0);
        if (ready > 0 && (ask.Returned & PollBroken) != 0)
        {
            Usable = false; // a broken connection would wake every wait at once
            return false;
        }
        return ready > 0; // a signal (the runtime's own among them) ends the wait early: the caller waits again
    }

    [LibraryImport("libc", EntryPoint = "ppoll")]
    private static partial int Ppoll(PollFd* fds, nuint count, Timespec* timeout, nint signalMask);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
