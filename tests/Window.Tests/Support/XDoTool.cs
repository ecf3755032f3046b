using System.Diagnostics;
using System.Globalization;

namespace Window.Tests.Support;

/// <summary>
/// Real pointer and key events through xdotool (the XTEST extension) on one X display: the events come from the
/// server like a person's, not sent to a window, so GLFW takes them as it would on a desktop.
/// </summary>
public sealed class XDoTool(string display)
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The display the events go to.</summary>
    public string Display { get; } = display;

    /// <summary>
    /// Waits until a window titled exactly <paramref name="title"/> and owned by process <paramref name="pid"/> is
    /// mapped, and returns its id.
    /// </summary>
    public async Task<long> FindWindowAsync(string title, int pid)
    {
        string output = await RunAsync("search", "--sync", "--onlyvisible", "--pid", Invariant(pid), "--name", $"^{title}$");
        string first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        return long.Parse(first, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gives the window the keyboard focus. With no window manager nothing else does, and GLFW only sees typed
    /// text while X sends the window its key events.
    /// </summary>
    public Task FocusAsync(long window) => RunAsync("windowfocus", "--sync", Invariant(window));

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) in window pixels, origin top-left.</summary>
    /// <remarks>
    /// No --sync: it waits for the pointer to move, and forever when it is there already (a window of the same
    /// size as the last test's sits in the same place). The X server handles the motion before a later click anyway.
    /// </remarks>
    public Task MoveAsync(long window, int x, int y) =>
        RunAsync("mousemove", "--window", Invariant(window), Invariant(x), Invariant(y));

    /// <summary>Presses and releases a mouse button where the pointer is (1 left, 2 middle, 3 right).</summary>
    public Task ClickAsync(int button = 1) => RunAsync("click", Invariant(button));

    /// <summary>Moves the pointer to a point of the window and clicks there.</summary>
    public async Task ClickAtAsync(long window, int x, int y, int button = 1)
    {
        await MoveAsync(window, x, y);
        await ClickAsync(button);
    }

    /// <summary>Types <paramref name="text"/> into the focused window, one key press per character.</summary>
    public Task TypeAsync(string text) => RunAsync("type", "--delay", "60", "--", text);

    /// <summary>Presses and releases named keys (X keysym names such as BackSpace, Escape, Return, ctrl+a).</summary>
    /// <remarks>
    /// At a person's pace: a chord's modifier is held for a few frames, since the game reads held keys once a
    /// frame (a chord pressed and let go between two frames has no held Control in either).
    /// </remarks>
    public Task KeyAsync(params string[] keys) => RunAsync(["key", "--delay", "150", "--", .. keys]);

    /// <summary>Resizes the window to <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public Task ResizeAsync(long window, int width, int height) =>
        RunAsync("windowsize", "--sync", Invariant(window), Invariant(width), Invariant(height));

    /// <summary>Moves the window's top-left corner to (<paramref name="x"/>, <paramref name="y"/>) on the screen.</summary>
    public Task MoveWindowAsync(long window, int x, int y) =>
        RunAsync("windowmove", "--sync", Invariant(window), Invariant(x), Invariant(y));

    /// <summary>Takes the window off the screen (its picture is lost).</summary>
    public Task UnmapAsync(long window) => RunAsync("windowunmap", "--sync", Invariant(window));

    /// <summary>Puts the window back on the screen.</summary>
    public Task MapAsync(long window) => RunAsync("windowmap", "--sync", Invariant(window));

    private static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);

    private async Task<string> RunAsync(params string[] args)
    {
        string tool = ExternalTools.Find(ExternalTools.XDoTool)
            ?? throw new InvalidOperationException(ExternalTools.MissingReason(ExternalTools.XDoTool));
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(CommandTimeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {CommandTimeout.TotalSeconds:0} s");
        }
        string output = await stdout;
        string errors = await stderr;
        if (process.ExitCode != 0)
            Assert.Fail($"xdotool {string.Join(' ', args)} failed with exit code {process.ExitCode}: {errors.Trim()}");
        return output;
    }
}
