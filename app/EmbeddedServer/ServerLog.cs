/*
 * Passes the embedded server's log lines on to the game's log. The provider makes a logger per
 * category, whose name alone sets its least level. Lines that pass it share the one game log,
 * marked "[Server] ".
 */
using Microsoft.Extensions.Logging;
using PlatformLogger = Platform.Logging.Logger;

namespace Roulette.App.EmbeddedServer;

/// <summary>
/// The embedded server's log into the game's log: its own lines from information up, the framework's from
/// warnings up (request lines would drown the game's).
/// </summary>
internal sealed class ServerLog(PlatformLogger log) : ILoggerProvider
{
    /// <summary>
    /// The dot counts: "Roulette.Server" gets Information, a bare "Roulette" Warning.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new CategoryLogger(log, categoryName.StartsWith("Roulette.", StringComparison.Ordinal) ? LogLevel.Information : LogLevel.Warning);

    /// <summary>
    /// The log is the caller's, which still writes to it after stopping the server.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class CategoryLogger(PlatformLogger log, LogLevel least) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest level, so the comparison alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= least && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message = "[Server] " + formatter(state, exception);
            switch (logLevel)
            {
                case LogLevel.Warning:
                    log.Warning(message);
                    break;
                case >= LogLevel.Error:
                    if (exception is null) log.Error(message);
                    else log.Error(message, exception);
                    break;
                // Only Information gets here, as both least levels drop Trace and Debug.
                default:
                    log.Info(message);
                    break;
            }
        }
    }
}
