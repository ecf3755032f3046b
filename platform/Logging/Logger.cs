namespace Platform.Logging;

/// <summary>
/// Writes lines at three levels to any number of sinks. Safe to call from any thread: lines reach each sink
/// whole and in one order. A sink that throws is skipped for that line so logging never breaks the caller.
/// </summary>
public sealed class Logger
{
    private readonly Lock gate = new();
    private ILogSink[] sinks;

    /// <summary>Creates a logger writing to the given sinks (none is fine: lines are dropped).</summary>
    public Logger(params ILogSink[] sinks) => this.sinks = [.. sinks];

    /// <summary>The sinks currently attached.</summary>
    public IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref sinks);

    /// <summary>Attaches another sink.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate) sinks = [.. sinks, sink];
    }

    /// <summary>Detaches a sink; returns false when it was not attached.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            int index = Array.IndexOf(sinks, sink);
            if (index < 0) return false;
            sinks = [.. sinks[..index], .. sinks[(index + 1)..]];
            return true;
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    /// <summary>Writes an error line with the exception that caused it.</summary>
    public void Error(string message, Exception exception) => Write(new LogEntry(LogLevel.Error, message, exception));

    /// <summary>Writes a line at the given level.</summary>
    public void Log(LogLevel level, string message) => Write(new LogEntry(level, message));

    private void Write(in LogEntry entry)
    {
        var line = entry with { Message = entry.Message ?? string.Empty };
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(line);
                }
                catch (Exception)
                {
                    // A broken sink (full disk, closed console) must not take the caller down with it.
                }
            }
        }
    }
}
