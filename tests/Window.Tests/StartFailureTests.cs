using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The program refuses what it cannot run with, at once and in words: a setting it cannot read (exit code 2) or
/// a display it cannot reach (exit code 1). Neither needs a working X server, so these run everywhere.
/// </summary>
public class StartFailureTests
{
    public static TheoryData<string, string> BadSettings => new()
    {
        { "--width", "abc" },
        { "--height", "12x" },
        { "--width", "1280.5" },
        { "--fullscreen", "maybe" },
        { "--frames", "many" },
        { "--headless", "none" },
        { "--measure", "sometimes" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task AnUnreadableSettingEndsWithCode2AndSaysWhich(string name, string value)
    {
        // no display at all: a program that went on to open a window would end with another code
        using var app = AppProcess.Start(null, name, value);

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 2, app.Describe());
        string setting = name.TrimStart('-');
        Assert.True(app.StandardError.Contains(setting, StringComparison.OrdinalIgnoreCase) && app.StandardError.Contains(value, StringComparison.Ordinal),
            $"the message should name the setting {setting} and the value {value}{Environment.NewLine}{app.Describe()}");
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
