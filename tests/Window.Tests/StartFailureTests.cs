using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The program refuses what it cannot run with, at once and in words: a setting it cannot read (exit code 2) or
/// a display it cannot reach (exit code 1). Neither needs a working X server, so these run everywhere.
/// </summary>
public class StartFailureTests
{
    public static TheoryData<string[], string[]> BadSettings => new()
    {
        // the command line, and what the message must name
        { ["--width", "abc"], ["width", "abc"] },
        { ["--height", "12x"], ["height", "12x"] },
        { ["--width", "1280.5"], ["width", "1280.5"] },
        { ["--width", "0"], ["width"] },
        { ["--fullscreen", "maybe"], ["fullscreen", "maybe"] },
        { ["--frames", "many"], ["frames", "many"] },
        { ["--frames", "0"], ["frames"] },
        { ["--headless", "none"], ["headless", "none"] },
        { ["--measure", "sometimes"], ["measure", "sometimes"] },
        { ["--widht", "1024"], ["widht"] },  // a misspelt switch is not silently dropped
        { ["--width"], ["width"] },          // a switch without its value
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task AnUnreadableSettingEndsWithCode2AndSaysWhich(string[] args, string[] named)
    {
        // no display at all: a program that went on to open a window would end with another code
        using var app = AppProcess.Start(null, args);

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 2, app.Describe());
        foreach (string word in named)
            Assert.True(app.StandardError.Contains(word, StringComparison.OrdinalIgnoreCase),
                $"the message should name \"{word}\"{Environment.NewLine}{app.Describe()}");
    }

    public static TheoryData<string?> UnreachableDisplays => new()
    {
        DisplayNumbers.Dead(), // a display whose server is gone
        null,                  // no DISPLAY at all
    };

    [Theory]
    [MemberData(nameof(UnreachableDisplays))]
    public async Task NoReachableDisplayEndsWithCode1AndSaysSo(string? display)
    {
        using var app = AppProcess.Start(display, "--frames", "3");

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 1, app.Describe());
        Assert.True(app.StandardError.Contains("display", StringComparison.OrdinalIgnoreCase), $"the message should say the display is the trouble{Environment.NewLine}{app.Describe()}");
        Assert.DoesNotContain(DemoLog.Ready, app.Lines);
    }
}
