/*
 * Checks that Logger hands entries to its sinks unchanged and keeps working when a sink fails,
 * sinks come and go, or several threads write at once. Tests attach one or more CaptureLogSink
 * objects, log through the Logger and then read back what was captured. The last test covers the
 * query helpers of CaptureLogSink itself, which the others lean on.
 */
using Platform.Logging;

namespace Platform.Tests.Logging;

public class LoggerTests
{
    /// <summary>
    /// Braces, percent signs, padding, line breaks and an empty message must come through as they
    /// are: text is not treated as a format and is not trimmed or dropped.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[WS] 🔌 connected")]
    [InlineData(LogLevel.Warning, "  padded {0} braces %s  ")]
    [InlineData(LogLevel.Error, "two\nlines")]
    [InlineData(LogLevel.Info, "")]
    public void MessageReachesEverySinkUnchanged(LogLevel level, string message)
    {
        var first = new CaptureLogSink();
        var second = new CaptureLogSink();
        var log = new Logger(first, second);

        // Logged once through Log and once through the method named after the level, so each sink
        // should hold two equal entries.
        log.Log(level, message);
        switch (level)
        {
            case LogLevel.Info: log.Info(message); break;
            case LogLevel.Warning: log.Warning(message); break;
            default: log.Error(message); break;
        }

        foreach (var sink in new[] { first, second })
            Assert.Equal([new LogEntry(level, message), new LogEntry(level, message)], sink.Entries);
    }

    [Fact]
    public void ErrorWithExceptionKeepsBoth()
    {
        var sink = new CaptureLogSink();
        var boom = new InvalidOperationException("boom");

        new Logger(sink).Error("[Bet] failed", boom);

        var entry = Assert.Single(sink.Entries);
        Assert.Equal((LogLevel.Error, "[Bet] failed"), (entry.Level, entry.Message));
        Assert.Same(boom, entry.Exception);
    }

    [Fact]
    public void ThrowingSinkDoesNotStopTheOthersOrTheCaller()
    {
        var after = new CaptureLogSink();
        // The throwing sink comes first, so the second one receives the line only if the exception
        // is contained for each sink separately.
        var log = new Logger(new ThrowingSink(), after);

        log.Warning("still here");

        Assert.Equal(["still here"], after.Messages(LogLevel.Warning));
    }

    [Fact]
    public void SinksCanBeAddedAndRemoved()
    {
        var sink = new CaptureLogSink();
        var log = new Logger();
        // There is no sink yet, so this line is lost rather than kept for later; the sink added
        // next sees just "kept".
        log.Info("dropped");
        log.AddSink(sink);
        log.Info("kept");
        Assert.True(log.RemoveSink(sink));
        // Removing a sink that is no longer attached returns false and does not throw.
        Assert.False(log.RemoveSink(sink));
        log.Info("dropped too");

        Assert.Equal(["kept"], sink.Messages(LogLevel.Info));
    }

    [Fact]
    public async Task ConcurrentWritersLoseNoLine()
    {
        var sink = new CaptureLogSink();
        var log = new Logger(sink);
        const int Threads = 8, PerThread = 500;

        await Task.WhenAll(Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < PerThread; i++) log.Info($"{t}:{i}");
        })));

        var messages = sink.Messages(LogLevel.Info);
        // 8 writers times 500 lines make 4000. The total shows that no line was lost, and the
        // distinct count shows that none was written twice in place of another.
        Assert.Equal(Threads * PerThread, messages.Count);
        Assert.Equal(Threads * PerThread, messages.Distinct().Count());
        // Each writer's own lines stay in the order it wrote them.
        for (int t = 0; t < Threads; t++)
        {
            // Takes one writer's lines by their "t:" prefix and keeps the number after the colon.
            // These must run from 0 to 499 in order, although the writers may be interleaved.
            var mine = messages.Where(m => m.StartsWith($"{t}:", StringComparison.Ordinal))
                .Select(m => int.Parse(m[(m.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, PerThread), mine);
        }
    }

    [Fact]
    public void CaptureHelpersFilterByLevel()
    {
        var sink = new CaptureLogSink();
        var log = new Logger(sink);
        log.Info("[Auth] hello");
        log.Warning("[Auth] careful");
        log.Error("[WS] lost");

        Assert.Equal(1, sink.Count(LogLevel.Error));
        Assert.True(sink.HasErrors);
        // Contains finds part of a message, but only at the given level: the same word is not
        // found under Info.
        Assert.True(sink.Contains(LogLevel.Warning, "careful"));
        Assert.False(sink.Contains(LogLevel.Info, "careful"));
        sink.Clear();
        Assert.Empty(sink.Entries);
        Assert.False(sink.HasErrors);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }
}
