using System.Runtime.InteropServices;

namespace Window.Tests.Support;

/// <summary>
/// What a window manager sends when the window's close button is pressed: a WM_DELETE_WINDOW client message.
/// xdotool has no command for it (its windowclose destroys the window, which no close button does), so the
/// message is sent here through Xlib.
/// </summary>
public static partial class XCloseRequest
{
    private const int ClientMessage = 33;

    /// <summary>Asks window <paramref name="window"/> on <paramref name="display"/> to close, as its close button would.</summary>
    public static void Send(string display, long window)
    {
        nint connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = (nint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", onlyIfExists: 0),
                Format = 32,
                Data0 = XInternAtom(connection, "WM_DELETE_WINDOW", onlyIfExists: 0),
                Data1 = 0, // CurrentTime
            };
            if (XSendEvent(connection, (nint)window, propagate: 0, eventMask: 0, ref message) == 0)
                throw new InvalidOperationException($"the close request to window {window} could not be sent");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // Xlib's XClientMessageEvent on a 64-bit system, padded to the size of the XEvent union it travels in.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    private const string Xlib = "libX11.so.6";

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Xlib)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);
}
