/*
 * Drives the shared window through fullscreen changes, key presses, failing screenshots and a
 * refused second window. Key tests alternate between two sides: xdotool runs as a separate process
 * and sends input to the display, while frames are pumped on the window's thread through host.Run
 * so that the input is noticed. Since the window is shared, a test that changes its size must
 * bring it back, and counts of files or log entries are compared with those taken at the start.
 * PumpUntil waits for a state, PumpFrames for a number of frames.
 */
using System.Diagnostics;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>The window's own state: fullscreen both ways, its keys, and the one-window rule.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStateTests(WindowHost host)
{
    /// <summary>
    /// Upper limit for PumpUntil; a condition not met by then gives false and the test's own assert
    /// fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [WindowFact]
    public async Task FullscreenFollowsTheScreenFlagAndGivesBackTheWindowSize()
    {
        var sizes = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var before = (scene.Screen.Width, scene.Screen.Height);
            scene.Screen.Fullscreen = true;
            // Setting the flag only asks for the change; the size follows in later frames. Waiting
            // for the width makes sure the values below are read after the switch.
            bool covered = PumpUntil(window, scene, () => scene.Screen.Width == WindowHost.DisplayWidth);
            var full = (scene.Screen.Width, scene.Screen.Height, window.IsFullscreen, covered);
            scene.Screen.Fullscreen = false;
            PumpUntil(window, scene, () => scene.Screen.Width == before.Width);
            var back = (scene.Screen.Width, scene.Screen.Height, window.IsFullscreen, scene.Screen.Fullscreen);
            return (before, full, back);
        });
        Assert.Equal((WindowHost.Width, WindowHost.Height), sizes.before);
        Assert.Equal((WindowHost.DisplayWidth, WindowHost.DisplayHeight, true, true), sizes.full);
        Assert.Equal((WindowHost.Width, WindowHost.Height, false, false), sizes.back);
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task F11FlipsTheScreenFlagAndTheWindowFollows()
    {
        // DisplayOf must come first: it starts the window, and the search below would otherwise
        // have nothing to find.
        var xdo = new XDoTool(await DisplayOf());
        long id = await xdo.FindWindowAsync("Render tests", Environment.ProcessId);
        await xdo.FocusAsync(id);
        // The scene is made on the window's thread and kept across several host.Run calls, because
        // the key presses happen between them.
        using var scene = await host.Run(Frames.NewScene);
        try
        {
            await Press(xdo, "F11", scene);
            // Waits for both the flag and the size, as the flag may flip before the window has
            // grown. The pair holds whether that happened in time and what the window itself
            // reports.
            var on = await host.Run(w => (PumpUntil(w, scene, () => scene.Screen.Fullscreen && scene.Screen.Width == WindowHost.DisplayWidth), w.IsFullscreen));
            await xdo.FocusAsync(id); // no window manager gives the moved window the keyboard back
            await Press(xdo, "F11", scene);
            var off = await host.Run(w => (PumpUntil(w, scene, () => !scene.Screen.Fullscreen && scene.Screen.Width == WindowHost.Width), w.IsFullscreen));
            Assert.Equal((true, true), on);
            Assert.Equal((true, false), off);
        }
        finally
        {
            // Runs even when an assert above throws, so a window stuck in fullscreen does not
            // spoil later tests.
            await host.Run(w => Leave(w, scene));
        }
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task F12WritesOneScreenshotIntoTheScreenshotFolderAndNoneIntoTheWorkingFolder()
    {
        var xdo = new XDoTool(await DisplayOf());
        long id = await xdo.FindWindowAsync("Render tests", Environment.ProcessId);
        await xdo.FocusAsync(id);
        string workingFolder = Directory.GetCurrentDirectory();
        var strayBefore = Directory.GetFiles(workingFolder, "screenshot*.png").ToHashSet();
        // The folder may not exist before the first screenshot, which counts as zero files.
        int shotsBefore = Directory.Exists(host.ScreenshotFolder) ? Directory.GetFiles(host.ScreenshotFolder).Length : 0;
        using var scene = await host.Run(Frames.NewScene);
        await Press(xdo, "F12", scene);
        // The path alone proves nothing, since an earlier screenshot may have set it; the file
        // count must grow as well.
        var (written, path) = await host.Run(w => (PumpUntil(w, scene, () => w.LastScreenshotPath is not null && Directory.Exists(host.ScreenshotFolder)
            && Directory.GetFiles(host.ScreenshotFolder).Length > shotsBefore), w.LastScreenshotPath));
        Assert.True(written, "F12 wrote no screenshot.");
        Assert.StartsWith(host.ScreenshotFolder, path);
        Assert.Equal(shotsBefore + 1, Directory.GetFiles(host.ScreenshotFolder).Length);
        var stray = Directory.GetFiles(workingFolder, "screenshot*.png").Where(f => !strayBefore.Contains(f)).ToArray();
        // Deleted before the assert, so a failing run does not leave files in the working folder.
        foreach (string f in stray)
            File.Delete(f);
        Assert.Empty(stray);
    }

    [WindowTheory]
    [InlineData("/proc/no-such-folder/shot.png")] // a folder that cannot be made
    [InlineData("/dev/null/shot.png")]            // a file in the way of the folder
    public async Task AScreenshotThatCannotBeWrittenIsReportedSoAndTheFrameGoesOn(string path)
    {
        var (written, errors, framesAfter) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            // The log is shared by the tests of the collection, so only errors added from here on
            // count.
            int before = host.Log.Count(LogLevel.Error);
            window.BeginFrame(scene);
            // Asked for between BeginFrame and Present; the result is read right after Present
            // returns.
            window.RequestScreenshot(path);
            window.Present(scene, new DrawList());
            bool ok = window.LastScreenshotWritten;
            // Returns the number asked for, so a 2 here means both frames ran without throwing.
            int frames = PumpFrames(window, scene, 2);
            return (ok, host.Log.Count(LogLevel.Error) - before, frames);
        });
        Assert.False(written);
        Assert.Equal(1, errors);
        Assert.Equal(2, framesAfter);
        Assert.False(File.Exists(path));
    }

    [WindowFact]
    public async Task ASecondWindowIsRefusedAndTheFirstKeepsDrawing()
    {
        var (refused, shot) = await host.Run(window =>
        {
            // Runs while the shared window is open. The exception is caught and returned, so the
            // same body can go on to draw with the first window.
            var error = Record.Exception(() => RaylibWindow.Open(new WindowSettings(), new Logger()));
            using var scene = Frames.NewScene(window);
            var list = new DrawList();
            list.Clear(new Rect(0, 0, 320, 240), Color.Green);
            return (error, Frames.Capture(window, scene, list));
        });
        Assert.IsType<InvalidOperationException>(refused);
        Assert.Equal(new Rgba(0, 255, 0, 255), shot.AtEngine(160, 120));
    }

    /// <summary>
    /// Holds a key down over a frame's event pump and lets it go. The release is sent before the window changes:
    /// on Xvfb with no window manager a release that comes after the window was moved and resized is lost, and the
    /// key would then look held for good.
    /// </summary>
    private async Task Press(XDoTool xdo, string key, Scene scene)
    {
        // The key goes down before the frame and up after it, so the frame's event pump sees it
        // held. Each step is awaited to keep that order.
        await Xdotool(xdo.Display, "keydown", key);
        await host.Run(w => PumpFrames(w, scene, 1));
        await Xdotool(xdo.Display, "keyup", key);
    }

    /// <summary>
    /// Runs xdotool once and fails the test on a non-zero exit code. Arguments go in one by one, so
    /// they need no quoting.
    /// </summary>
    private static async Task Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo(ExternalTools.Find(ExternalTools.XDoTool)!) { UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        await process.WaitForExitAsync();
        Assert.Equal(0, process.ExitCode);
    }

    private static int PumpFrames(RaylibWindow window, Scene scene, int frames)
    {
        var empty = new DrawList();
        for (int i = 0; i < frames; i++)
        {
            window.BeginFrame(scene);
            window.Present(scene, empty);
            // Spreads the frames over time, so that input sent by another process can arrive
            // between them.
            Thread.Sleep(10);
        }
        return frames;
    }

    private async Task<string> DisplayOf()
    {
        // host.Display is null until the first Run has started the virtual screen.
        await host.Run(_ => 0); // starts the window and its display
        return host.Display!;
    }

    /// <summary>
    /// Must run on the window's thread. The condition is tested between BeginFrame and Present, so
    /// it sees what BeginFrame brought in, and the frame in which it holds is not presented. Gives
    /// false when Patience runs out.
    /// </summary>
    private static bool PumpUntil(RaylibWindow window, Scene scene, Func<bool> done)
    {
        var empty = new DrawList();
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            window.BeginFrame(scene);
            if (done())
                return true;
            window.Present(scene, empty);
            Thread.Sleep(10);
        }
        return false;
    }

    private static bool Leave(RaylibWindow window, Scene scene)
    {
        // Whatever a failed check left behind, the next test gets the window at its own size again.
        scene.Screen.Fullscreen = false;
        return PumpUntil(window, scene, () => scene.Screen.Width == WindowHost.Width);
    }
}
