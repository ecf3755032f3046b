/*
 * Runs the console and file sinks against real output and reads the result back. The console tests
 * pass in string writers; the file tests work in a temporary folder that belongs to the test
 * instance. A fixed clock makes whole lines comparable where the timestamp matters.
 */
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Platform.Logging;

namespace Platform.Tests.Logging;

public sealed class SinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not share a folder. Dispose deletes
    /// it with its contents, so sinks should be closed by then: Windows may refuse to delete an
    /// open file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("log-sink-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ConsoleSendsInfoToOutputAndProblemsToError()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var log = new Logger(new ConsoleLogSink(output, error));

        log.Info("[Home] 🏠 shown");
        log.Warning("[UI] missing");
        log.Error("[WS] lost", new TimeoutException("slow"));

        Assert.Equal("[Home] 🏠 shown" + Environment.NewLine, output.ToString());
        var lines = error.ToString().Split(Environment.NewLine);
        Assert.Equal("[UI] missing", lines[0]);
        Assert.Equal("[WS] lost", lines[1]);
        // The exception follows on a line of its own after the message. Only its start is
        // compared, since more text may come after it.
        Assert.StartsWith("System.TimeoutException: slow", lines[2]);
    }

    [Fact]
    public void FileAppendsUtf8LinesAcrossReopens()
    {
        // The "sub" folder does not exist yet, so the sink has to create it.
        var path = Path.Combine(folder, "sub", "game.log");
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 2, 3, 4, 5, 678, TimeSpan.Zero));

        using (var sink = new FileLogSink(path, clock))
            new Logger(sink).Info("[Wheel] 🎡 first");
        // Opening the same path again must add to the file; the expected text holds the line from
        // the first sink as well.
        using (var sink = new FileLogSink(path, clock))
        {
            new Logger(sink).Warning("second");
            // Flushed per line: readable while the sink is still open.
            Assert.Equal(
                "2026-01-02T03:04:05.678Z INFO [Wheel] 🎡 first\n2026-01-02T03:04:05.678Z WARN second\n",
                ReadShared(path));
        }

        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
    }

    [Fact]
    public void FileKeepsExceptionWithItsLine()
    {
        var path = Path.Combine(folder, "errors.log");
        using (var sink = new FileLogSink(path))
            new Logger(sink).Error("[Bet] submit failed", new InvalidOperationException("no round"));

        var text = File.ReadAllText(path);
        // This sink uses the real clock, so the search starts after the timestamp. The break is a
        // plain \n on any platform, unlike the console sink's Environment.NewLine.
        Assert.Contains(" ERROR [Bet] submit failed\nSystem.InvalidOperationException: no round", text);
    }

    [Fact]
    public void DisposedFileSinkIgnoresLaterLines()
    {
        var path = Path.Combine(folder, "closed.log");
        var sink = new FileLogSink(path);
        var log = new Logger(sink);
        sink.Dispose();

        log.Error("after close");

        // Opening the sink has already created the file, so it exists and is empty; the late line
        // is dropped without an exception.
        Assert.Equal("", File.ReadAllText(path));
    }

    private static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // Windows refuses to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream, Encoding.UTF8).ReadToEnd();
    }
}
