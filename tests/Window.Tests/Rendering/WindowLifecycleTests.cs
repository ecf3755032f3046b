/*
 * Opens and closes windows of its own to check a failed open, a fullscreen start and the close
 * button. The tests go through host.RunWithoutWindow, because a process can hold one window at a
 * time: it closes the shared window, runs the test body on the window's thread and opens the
 * shared one again. A body must therefore dispose its own window before it returns, which the
 * using declarations do. Pump draws frames until a condition holds, and results are returned as
 * tuples and asserted outside the window's thread.
 */
using System.Diagnostics;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>Opening and closing the window: a failed open leaves nothing behind, a fullscreen open tells the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifecycleTests(WindowHost host)
{
    [WindowFact]
    public async Task AnOpenWithoutADisplayFailsClearlyAndTheNextOpenWorks()
    {
        var (failure, reopened) = await host.RunWithoutWindow(() =>
        {
            // The open below must fail on this display name, so the working one is put back before
            // the second open.
            NativeEnvironment.Set("DISPLAY", DisplayNumbers.Dead());
            var error = Record.Exception(() => RaylibWindow.Open(host.Settings, new Logger()));
            NativeEnvironment.Set("DISPLAY", host.Display);
            // Opening in the same process after the failure shows that the failed attempt did not
            // keep the single window slot taken. Drawing a blue frame shows the new window really
            // renders.
            using var again = RaylibWindow.Open(host.Settings, new Logger());
            using var scene = Frames.NewScene(again);
            var list = new DrawList();
            list.Clear(new Rect(0, 0, WindowHost.Width, WindowHost.Height), Color.Blue);
            return (error, Frames.Capture(again, scene, list).AtEngine(10, 10));
        });
        var refused = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("DISPLAY", refused.Message);
        Assert.Equal(new Rgba(0, 0, 255, 255), reopened);
    }

    [WindowFact]
    public async Task AWindowOpenedFullscreenTellsTheScreenAndLeavesToItsOwnSize()
    {
        var (atOpen, left) = await host.RunWithoutWindow(() =>
        {
            var settings = host.Settings;
            using var window = RaylibWindow.Open(new WindowSettings
            {
                Width = settings.Width,
                Height = settings.Height,
                MinWidth = settings.MinWidth,
                MinHeight = settings.MinHeight,
                Title = settings.Title,
                Fullscreen = true,
            }, new Logger());
            using var scene = new Scene(new SceneOptions { MakeCurrent = false });
            var empty = new DrawList();
            // The scene learns the screen's size from frames, not from the open itself, so frames
            // are pumped until the width reads 1024.
            Pump(window, scene, empty, () => scene.Screen.Width == WindowHost.DisplayWidth);
            // Copied before the flag is cleared, since the same properties later hold the windowed
            // values.
            var first = (scene.Screen.Fullscreen, scene.Screen.Width, scene.Screen.Height);
            scene.Screen.Fullscreen = false;
            Pump(window, scene, empty, () => scene.Screen.Width == WindowHost.Width);
            return (first, (window.IsFullscreen, scene.Screen.Width, scene.Screen.Height));
        });
        Assert.Equal((true, WindowHost.DisplayWidth, WindowHost.DisplayHeight), atOpen);
        Assert.Equal((false, WindowHost.Width, WindowHost.Height), left);
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task TheCloseButtonQuitsTheApplicationOnceAndASecondPressDoesNoHarm()
    {
        var (quitAfterFirst, quittings, exitCode, quitAfterSecond) = await host.RunWithoutWindow(() =>
        {
            var settings = host.Settings;
            // Differs from the shared window's title, so the search by name matches this window
            // alone.
            const string WindowTitle = "Render tests close";
            using var window = RaylibWindow.Open(new WindowSettings
            {
                Width = settings.Width,
                Height = settings.Height,
                MinWidth = settings.MinWidth,
                MinHeight = settings.MinHeight,
                Title = WindowTitle,
            }, new Logger());
            using var scene = new Scene(new SceneOptions { MakeCurrent = false });
            int quitting = 0;
            scene.Application.Quitting += _ => quitting++;
            var empty = new DrawList();
            // The condition is never true, so the frame count ends this: two frames are drawn
            // before the window is searched for.
            Pump(window, scene, empty, () => false, frames: 2);
            long id = FindWindow(host.Display!, WindowTitle);
            CloseRequest.Send(host.Display!, id);
            Pump(window, scene, empty, () => scene.Application.QuitRequested);
            bool first = scene.Application.QuitRequested;
            // Sent after the first request has been handled. The five frames that follow give the
            // window time to receive it, and the count of Quitting calls must still be 1.
            CloseRequest.Send(host.Display!, id);
            Pump(window, scene, empty, () => false, frames: 5);
            return (first, quitting, scene.Application.ExitCode, scene.Application.QuitRequested);
        });
        Assert.True(quitAfterFirst, "The close button did not reach Application.Quit.");
        Assert.Equal(1, quittings);
        Assert.Equal(0, exitCode);
        Assert.True(quitAfterSecond);
    }

    /// <summary>
    /// Asks xdotool for the window's id. The name is a regular expression, so ^ and $ demand the
    /// whole title, and --sync makes xdotool wait until a match exists. The output holds one id a
    /// line; the first is taken.
    /// </summary>
    private static long FindWindow(string display, string title)
    {
        var info = new ProcessStartInfo(ExternalTools.Find(ExternalTools.XDoTool)!)
        {
            ArgumentList = { "search", "--sync", "--name", $"^{title}$" },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(15_000), "xdotool did not find the window in time.");
        return long.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Draws frames until done returns true, five seconds have passed or the frame count is used
    /// up, whichever comes first. The condition is tested after Present, so at least one frame is
    /// drawn when frames is positive. It does not report which limit ended it, so callers must
    /// check the state themselves.
    /// </summary>
    private static void Pump(RaylibWindow window, Scene scene, DrawList list, Func<bool> done, int frames = int.MaxValue)
    {
        var waited = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            window.BeginFrame(scene);
            window.Present(scene, list);
            if (done() || waited.Elapsed > TimeSpan.FromSeconds(5))
                return;
        }
    }
}
