using System.Globalization;
using System.Text;

namespace Platform.Logging;

/// <summary>
/// Appends lines to a UTF-8 file, each as "timestamp LEVEL message", flushed as it is written so a crash loses
/// nothing already logged. Creates the folder when missing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock gate = new();
    private readonly StreamWriter writer;
    private readonly TimeProvider clock;
    private bool disposed;

    /// <summary>Opens (or creates) the file for appending.</summary>
    /// <param name="path">The log file.</param>
    /// <param name="clock">Source of the timestamps; the system clock when null.</param>
    public FileLogSink(string path, TimeProvider? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.clock = clock ?? TimeProvider.System;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var stamp = clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        var text = new StringBuilder()
            .Append(stamp).Append(' ').Append(LevelName(entry.Level)).Append(' ').Append(entry.Message);
        if (entry.Exception is not null) text.Append('\n').Append(entry.Exception);
        lock (gate)
        {
            if (disposed) return;
            writer.Write(text.Append('\n').ToString());
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            writer.Dispose();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
