using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Sends Raylib's own messages to the engine's log: warnings and errors as such, its chatter (INFO lines about every
/// texture and shader) dropped unless verbose logging is asked for.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Logger? target;

    public static bool Verbose { get; set; }

    public static void Install(Logger log)
    {
        target = log;
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null)
            return;
        var kind = (TraceLogLevel)level;
        if (kind < TraceLogLevel.Warning && !Verbose)
            return;
        string message = "[Raylib] " + Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        if (kind >= TraceLogLevel.Error)
            log.Error(message);
        else if (kind == TraceLogLevel.Warning)
            log.Warning(message);
        else
            log.Info(message);
    }
}
