using System.Text.RegularExpressions;

namespace Window.Tests.Support;

/// <summary>
/// F12 in a window of ours, and the PNG it wrote: a frame drawn after everything sent before the key, so it also
/// tells a test that what it sent so far has been taken.
/// </summary>
public static partial class ScreenshotKey
{
    /// <summary>Presses F12 and returns the path the window says it wrote.</summary>
    public static async Task<string> PressAsync(AppProcess app, XDoTool xdo)
    {
        int mark = app.Lines.Count;
        await xdo.KeyAsync("F12");
        var (_, line) = await app.WaitForLineAsync(l => ShotLine().IsMatch(l), Waits.Reaction, "saying the screenshot was written", mark);
        return ShotLine().Match(line).Groups[1].Value;
    }

    [GeneratedRegex(@"^\[Window\] Screenshot written to (.+)\.$")]
    private static partial Regex ShotLine();
}
