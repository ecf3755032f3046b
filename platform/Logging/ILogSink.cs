namespace Platform.Logging;

/// <summary>A destination for log lines. <see cref="Logger"/> serialises calls, so a sink sees one line at a time.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(in LogEntry entry);
}
