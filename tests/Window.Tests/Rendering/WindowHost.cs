using System.Collections.Concurrent;
using Platform.Logging;
using Platform.Raylib;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>
/// One real window for the rendering tests, on a virtual X screen of its own: Raylib keeps one window per process and
/// its OpenGL context belongs to the thread that made it, so the window lives on a thread of its own and every test
/// hands its work to that thread. Started on first use, so skipped tests start nothing.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The virtual screen's size: the size a fullscreen window takes.</summary>
    public const int DisplayWidth = 1024, DisplayHeight = 768;

    /// <summary>The window's size.</summary>
    public const int Width = 320, Height = 240;

    private readonly BlockingCollection<Action> work = [];
    private readonly object gate = new();
    private Thread? thread;
    private XvfbServer? xvfb;
    private RaylibWindow? window;
    private string? previousDisplay;

    /// <summary>Everything the window and Raylib logged.</summary>
    public CaptureLogSink Log { get; } = new();

    /// <summary>The folder the screenshot key writes to.</summary>
    public string ScreenshotFolder { get; } = Path.Combine(Path.GetTempPath(), "render-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The virtual display's name (after the first <see cref="Run{T}"/>).</summary>
    public string? Display => xvfb?.Display;

    /// <summary>Runs <paramref name="action"/> on the window's thread.</summary>
    public Task<T> Run<T>(Func<RaylibWindow, T> action)
    {
        EnsureStarted();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(action(window!));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>
    /// Closes the shared window, runs <paramref name="action"/> on the window's thread (it may open and close windows
    /// of its own, with <see cref="Settings"/> as a start), then opens the shared window again.
    /// </summary>
    public Task<T> RunWithoutWindow<T>(Func<T> action) => Run(_ =>
    {
        window!.Dispose();
        window = null;
        try
        {
            return action();
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", xvfb!.Display);
            window = RaylibWindow.Open(Settings, new Logger(Log));
        }
    });

    /// <summary>The shared window's settings.</summary>
    public WindowSettings Settings => new()
    {
        Width = Width,
        Height = Height,
        MinWidth = 160,
        MinHeight = 120,
        Title = "Render tests",
        ScreenshotFolder = ScreenshotFolder,
    };

    private void EnsureStarted()
    {
        lock (gate)
        {
            if (thread is not null)
                return;
            var screen = new XvfbServer(DisplayWidth, DisplayHeight, DisplayNumbers.RenderingCandidates());
            string display;
            try
            {
                display = screen.Display;
            }
            catch (InvalidOperationException)
            {
                screen.Dispose();
                throw;
            }
            xvfb = screen;
            previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
            NativeEnvironment.Set("DISPLAY", display);
            using var opened = new ManualResetEventSlim();
            Exception? failure = null;
            thread = new Thread(() => Loop(opened, e => failure = e)) { IsBackground = true, Name = "Raylib window" };
            thread.Start();
            if (!opened.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("The window did not open within 30 s.");
            if (failure is not null)
                throw new InvalidOperationException("The test window could not be opened.", failure);
        }
    }

    private void Loop(ManualResetEventSlim opened, Action<Exception> failed)
    {
        try
        {
            window = RaylibWindow.Open(Settings, new Logger(Log));
            opened.Set();
        }
        catch (Exception e)
        {
            failed(e);
            opened.Set();
            return;
        }
        foreach (var item in work.GetConsumingEnumerable())
            item();
        window?.Dispose();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
        if (xvfb is not null)
        {
            NativeEnvironment.Set("DISPLAY", previousDisplay);
            xvfb.Dispose();
        }
        if (Directory.Exists(ScreenshotFolder))
            Directory.Delete(ScreenshotFolder, recursive: true);
    }
}
