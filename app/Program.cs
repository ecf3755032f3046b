using Platform.Logging;
using Platform.Text;
using Roulette.App.Demo;
using Roulette.App.Game;
using Roulette.App.Hosting;
using Roulette.App.ScreensPreview;
using Roulette.App.Settings;
using Roulette.App.TablePreview;

// Settings first (a mistake there ends the run before anything opens), then the scene in the window or headless.
var log = new Logger(new ConsoleLogSink());
var tablePreview = TablePreviewRun.TryTake(ref args);
var screensPreview = ScreensPreviewRun.TryTake(ref args);
AppOptions options;
try
{
    options = OptionsReader.Read(AppConfiguration.Build(args, AppContext.BaseDirectory, AppConfiguration.UserFolder()));
}
catch (SettingsException e)
{
    Console.Error.WriteLine($"roulette: {e.Message}");
    return 2;
}

// Finding and loading the font takes a while (fontconfig runs as child processes): let it overlap opening the window.
FontCache.PreloadDefault(log);

FileLogSink? logFile;
try
{
    logFile = options.LogFile is { } path ? new FileLogSink(path) : null;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"roulette: the log file cannot be written: {e.Message}");
    return 2;
}
using var logSink = logFile;
if (logFile is not null) log.AddSink(logFile);

if (tablePreview is { } preview) return TablePreviewRun.Run(options, preview, log);
if (screensPreview is not null) return ScreensPreviewRun.Run(options, log, screensPreview);
if (options.Run.Demo) return Run(new DemoContent(options.Run.Measure));

// The game: its data folder is taken before the window opens, so a second copy says so and ends at once.
NativeHeap.KeepLargeBlocksMapped();
if (!GameRuntime.TryCreate(options, log, out var runtime, out var problem))
{
    Console.Error.WriteLine($"roulette: {problem}");
    return GameRuntime.AlreadyRunning;
}
await using (runtime)
{
    runtime.Prepare();
    using var signals = new QuitSignals();
    // The window and the scene are gone when this returns; the embedded server stops after them.
    return Run(new GameContent(runtime, signals));
}

int Run(IRunContent content) => options.Run.Headless is { } frames
    ? HeadlessRun.Run(options, frames, log, content)
    : WindowedRun.Run(options, log, content);
