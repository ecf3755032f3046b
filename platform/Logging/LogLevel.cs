namespace Platform.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress worth a line.</summary>
    Info,
    /// <summary>Something unexpected that the program works around.</summary>
    Warning,
    /// <summary>An operation failed.</summary>
    Error,
}
