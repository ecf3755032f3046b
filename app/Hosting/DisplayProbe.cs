using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace RouletteApp.Hosting;

/// <summary>
/// Looks, before the window is opened, for a display server to open it on. Raylib does not stop when its window
/// layer finds no display: it goes on to set up OpenGL without a context and the process dies of a segmentation
/// fault, with no chance to say why. Only what can be known for certain is reported; when in doubt the window is
/// tried.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when a display seems to be there (or this is not X11/Wayland land).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, ConnectsLocally, File.Exists);

    internal static string? Problem(Func<string, string?> environment, Func<EndPoint, bool> connects, Func<string, bool> fileExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (!string.IsNullOrEmpty(x11))
        {
            var endpoints = X11Endpoints(x11);
            if (endpoints is null || endpoints.Any(connects)) return null;
            if (string.IsNullOrEmpty(wayland)) return $"no X server answers on DISPLAY={x11}";
        }
        string runtime = environment("XDG_RUNTIME_DIR") ?? "";
        string socket = Path.IsPathRooted(wayland!) ? wayland! : Path.Combine(runtime, wayland!);
        return fileExists(socket) ? null : $"no X server on DISPLAY={x11} and no Wayland socket at {socket}";
    }

    /// <summary>
    /// Where an X server for <paramref name="display"/> ("[host]:number[.screen]") listens: the local sockets for a
    /// local display, the TCP port on the loopback for localhost; null when it cannot be told (a remote host).
    /// </summary>
    internal static EndPoint[]? X11Endpoints(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        if (host is "" or "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            // The abstract socket first: a sandbox may show the server without its socket file.
            return [new UnixDomainSocketEndPoint("\0" + path), new UnixDomainSocketEndPoint(path)];
        }
        if (host is "localhost" or "127.0.0.1") return [new IPEndPoint(IPAddress.Loopback, 6000 + number)];
        return null;
    }

    private static bool ConnectsLocally(EndPoint endpoint)
    {
        try
        {
            using var socket = endpoint is UnixDomainSocketEndPoint
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(endpoint); // local only: answered or refused at once
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
