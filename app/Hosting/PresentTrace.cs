using System.Diagnostics;
using System.Globalization;
using Platform.Logging;

namespace Roulette.App.Hosting;

/// <summary>
/// With <c>ROULETTE_TRACE_PRESENTS=true</c> in the environment, a line after every presented frame with the moment
/// it was presented ("[Frame] Presented 120 at 81234567 us", on the machine's monotonic clock, which other processes
/// read too). A benchmark outside the process matches the lines the table writes in a frame with the frame's
/// presentation. Off by default: thirty lines a second are no use to a player.
/// </summary>
internal static class PresentTrace
{
    public const string Variable = "ROULETTE_TRACE_PRESENTS";

    /// <summary>The per-frame hook, or null when the trace is off.</summary>
    public static Action<int>? FromEnvironment(Logger log) =>
        string.Equals(Environment.GetEnvironmentVariable(Variable), "true", StringComparison.OrdinalIgnoreCase)
            ? frame => log.Info(Line(frame, Stopwatch.GetTimestamp()))
            : null;

    public static string Line(int frame, long timestamp) => string.Create(CultureInfo.InvariantCulture,
        $"[Frame] Presented {frame} at {(long)((Int128)timestamp * 1_000_000 / Stopwatch.Frequency)} us");
}
