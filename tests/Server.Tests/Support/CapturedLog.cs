using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Server.Tests.Support;

/// <summary>Keeps every line the server logs (with level, category and structured values) for the test to inspect.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<LogLine> lines = new();

    public IReadOnlyCollection<LogLine> Lines => lines.ToArray();

    /// <summary>Each line as one text: "Level Category: message [values] exception".</summary>
    public IReadOnlyList<string> Texts => lines.Select(l => l.Text).ToArray();

    public bool Contains(LogLevel level, string text) => lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The full text of the log, structured values included, for failure messages and secret checks.</summary>
    public string AllText => string.Join('\n', lines.Select(l => l.Text));

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The structured values too: a secret could hide in a value that the message template leaves out.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(", ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.lines.Enqueue(new LogLine(logLevel, category, formatter(state, exception), values, exception));
        }
    }
}

internal sealed record LogLine(LogLevel Level, string Category, string Message, string Values, Exception? Exception)
{
    public string Text => $"{Level} {Category}: {Message} [{Values}] {Exception}";
}
