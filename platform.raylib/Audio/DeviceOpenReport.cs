using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// What Raylib said while it opened the audio device. Its messages are held back during the open rather than passed
/// on one by one: a missing sound card produces several warnings that all mean "no sound", and the player should
/// get one line that says so; the informational lines name the backend miniaudio picked, which tells a silent
/// stand-in device from a real one.
/// </summary>
internal static unsafe class DeviceOpenReport
{
    private static readonly Lock Gate = new();
    private static List<(TraceLogLevel Level, string Text)>? messages;

    /// <summary>Runs <paramref name="open"/> with Raylib's messages captured and returns them in order.</summary>
    /// <remarks>Raylib's log callback is left pointing here; the caller installs the regular one afterwards.</remarks>
    public static IReadOnlyList<(TraceLogLevel Level, string Text)> Capture(Action open)
    {
        var captured = new List<(TraceLogLevel, string)>();
        lock (Gate)
            messages = captured;
        try
        {
            RL.SetTraceLogCallback(&OnMessage);
            open();
        }
        finally
        {
            lock (Gate)
                messages = null;
        }
        lock (Gate)
            return captured.ToArray();
    }

    /// <summary>The backend named in miniaudio's report ("Null", "ALSA", "PulseAudio"...), or null when not named.</summary>
    public static string? BackendName(IEnumerable<(TraceLogLevel Level, string Text)> report)
    {
        // Raylib prints "    > Backend:       miniaudio | ALSA" once the device is up.
        const string Marker = "Backend:";
        foreach (var (_, text) in report)
        {
            int at = text.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0)
                continue;
            string rest = text[(at + Marker.Length)..];
            int bar = rest.LastIndexOf('|');
            return (bar >= 0 ? rest[(bar + 1)..] : rest).Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // miniaudio's own errors may come from its device thread, hence the lock.
        string message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        lock (Gate)
            messages?.Add(((TraceLogLevel)level, message));
    }
}
