namespace Platform.Logging;

/// <summary>Keeps every line in memory so tests can assert on what was logged. Thread-safe.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];

    /// <summary>A snapshot of the lines so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
    }

    /// <summary>The messages logged at the given level, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (gate) return entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    /// <summary>How many lines were logged at the given level.</summary>
    public int Count(LogLevel level)
    {
        lock (gate) return entries.Count(e => e.Level == level);
    }

    /// <summary>True when a line at the level contains the text (ordinal comparison).</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate) return entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>True when any error line was logged.</summary>
    public bool HasErrors => Count(LogLevel.Error) > 0;

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
