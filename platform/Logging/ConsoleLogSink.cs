namespace Platform.Logging;

/// <summary>
/// Writes the message as given to standard output (information) or standard error (warnings and errors);
/// an exception follows on the next lines.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? output;
    private readonly TextWriter? error;

    /// <summary>Writes to the process console.</summary>
    public ConsoleLogSink() { }

    /// <summary>Writes to the given writers instead of the console.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        this.output = output;
        this.error = error;
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? output ?? Console.Out : error ?? Console.Error;
        writer.WriteLine(entry.Message);
        if (entry.Exception is not null) writer.WriteLine(entry.Exception.ToString());
        writer.Flush();
    }
}
