/*
 * Runs an IRunContent in a native window and turns the outcome into an exit code. Run opens the
 * window, builds a scene on its input, clipboard and audio, lets the content fill that scene, then
 * drives both through the frame loop. The loop's own code is returned unless the window did not
 * open or a requested screenshot is missing. The scene is declared inside the window's using
 * block, so it is disposed while the window still exists.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Raylib;
using Roulette.App.Settings;

namespace Roulette.App.Hosting;


/// <summary>The frame loop in the native window, until it is closed or the frame count is reached.</summary>
internal static class WindowedRun
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoWindow = 1;

    /// <summary>Exit code when the screenshot asked for was not written.</summary>
    public const int ScreenshotFailed = 2;

    public static int Run(AppOptions options, Logger log, IRunContent content)
    {
        var window = Open(options.Window, log);
        if (window is null) return NoWindow;
        using (window)
        {
            using var scene = new Scene(new SceneOptions
            {
                Log = log,
                InputSource = window.Input,
                Clipboard = window.Clipboard,
                AudioOutput = new SoundMixer(window.Audio, options.Sound),
            });
            FrameSettings.Apply(scene.Screen);
            _ = new GameObject("Sound", typeof(MuteKey));
            content.Build(scene);
            int? frames = options.Run.WindowedFrames;
            string? screenshot = options.Run.Screenshot;
            // The shot is taken while the frame asked for is presented: ask one frame ahead.
            if (screenshot is not null && frames == 1) window.RequestScreenshot(screenshot);
            var trace = PresentTrace.FromEnvironment(log);
            var loop = new FrameLoop(scene, window, new FrameLoopOptions
            {
                MaxFrames = frames,
                AfterFrame = n =>
                {
                    // The trace goes first, so its timestamp does not include the time the
                    // content's own work takes.
                    trace?.Invoke(n);
                    content.AfterFrame(n);
                    // With 5 frames the request goes out after frame 4 and frame 5 is captured. A
                    // null count never matches, but WindowedFrames supplies one whenever a
                    // screenshot is set.
                    if (screenshot is not null && n == frames - 1) window.RequestScreenshot(screenshot);
                },
            });
            int code = loop.Run();
            if (screenshot is null) return code;
            // Both tests are needed: a window closed early ends with fewer frames than asked for,
            // which counts as a failed shot.
            if (window.LastScreenshotWritten && loop.Frames == frames) return code;
            log.Error($"[Window] The screenshot {screenshot} was not written.");
            return ScreenshotFailed;
        }
    }

    private static RaylibWindow? Open(WindowOptions options, Logger log)
    {
        var settings = new WindowSettings
        {
            Title = "Roulette",
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            MinWidth = WindowOptions.MinWidth,
            MinHeight = WindowOptions.MinHeight,
        };
        // Only these three failures become the NoWindow exit code; other exceptions reach the
        // caller.
        try
        {
            return RaylibWindow.Open(settings, log);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            TellNoWindow(e.Message);
            return null;
        }
    }

    private static void TellNoWindow(string why)
    {
        Console.Error.WriteLine($"roulette: {why}");
        Console.Error.WriteLine("roulette: a window needs a desktop session with OpenGL (DISPLAY or WAYLAND_DISPLAY set); "
            + "without one, run it under Xvfb (xvfb-run -s \"-screen 0 1920x1080x24\" ...) or use --headless N.");
    }
}
