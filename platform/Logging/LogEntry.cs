namespace Platform.Logging;

/// <summary>One line handed to the sinks: the level, the caller's message unchanged, and an optional exception.</summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The text exactly as the caller wrote it.</param>
/// <param name="Exception">The exception passed with an error, if any.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null);
