using System.Runtime.InteropServices;

namespace Window.Tests.Rendering;

/// <summary>
/// What a window manager sends when the window's close button is pressed: a WM_DELETE_WINDOW client message. Xvfb
/// runs no window manager, so the test sends it itself through its own connection to the X server.
/// </summary>
internal static unsafe class CloseRequest
{
    private const int ClientMessage = 33;

    public static void Send(string display, long window)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            throw new InvalidOperationException("libX11.so.6 is not installed.");
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var atom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var send = (delegate* unmanaged<nint, nuint, int, long, byte*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            byte[] name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
            nint connection;
            fixed (byte* n = name)
                connection = open(n);
            if (connection == 0)
                throw new InvalidOperationException($"No X display at {display}.");
            try
            {
                nuint protocols, delete;
                fixed (byte* p = "WM_PROTOCOLS\0"u8)
                    protocols = atom(connection, p, 0);
                fixed (byte* d = "WM_DELETE_WINDOW\0"u8)
                    delete = atom(connection, d, 0);
                // XClientMessageEvent on a 64-bit system, inside the 192-byte XEvent union.
                byte* e = stackalloc byte[192];
                new Span<byte>(e, 192).Clear();
                *(int*)e = ClientMessage;
                *(nuint*)(e + 32) = (nuint)window;
                *(nuint*)(e + 40) = protocols;
                *(int*)(e + 48) = 32; // format: 32-bit items
                *(nuint*)(e + 56) = delete;
                if (send(connection, (nuint)window, 0, 0, e) == 0)
                    throw new InvalidOperationException("The close request could not be sent.");
                flush(connection);
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
