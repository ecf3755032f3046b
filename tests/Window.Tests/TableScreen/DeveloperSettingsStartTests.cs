using Window.Tests.Support;

namespace Window.Tests.TableScreen;

/// <summary>The developer test account is checked when the program starts: half an account stops the start.</summary>
public class DeveloperSettingsStartTests
{
    public static TheoryData<string, string> HalfAccounts => new()
    {
        { "ROULETTE_Developer__TestEmail", "dev@example.com" },
        { "ROULETTE_Developer__TestPassword", "secret-passcode" },
    };

    [Theory]
    [MemberData(nameof(HalfAccounts))]
    public async Task TestModeWithHalfAnAccountEndsWithCode2NamingWhatIsMissing(string variable, string value)
    {
        KeyValuePair<string, string>[] environment = [new("ROULETTE_Developer__TestMode", "true"), new(variable, value)];
        // No display: a start that went on would fail later with another code.
        using var app = AppProcess.Start(null, environment, "--preview", "table");

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 2, app.Describe());
        Assert.Contains("Developer:TestEmail and Developer:TestPassword", app.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-passcode", app.StandardError + string.Join('\n', app.Lines), StringComparison.Ordinal);
    }
}
