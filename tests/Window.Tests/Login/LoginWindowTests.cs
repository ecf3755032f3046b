using System.Globalization;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests.Login;

/// <summary>
/// The login screen in the real window against the real game server, driven with real typing (xdotool through the
/// X server): Tab and Shift+Tab between the fields, Enter, copy and paste through the window's clipboard, the masked
/// passcode that cannot be copied out, a wrong passcode, then the right one reaching the lobby.
/// </summary>
[Collection(XvfbCollection.Name)]
public partial class LoginWindowTests(XvfbServer xvfb) : IAsyncLifetime
{
    private const string Title = "Roulette screens preview";
    private const string Wrong = "wrong-one-77";
    private readonly string folder = Directory.CreateTempSubdirectory("roulette-login-window-").FullName;
    private GameServerProcess host = null!;

    public async Task InitializeAsync() => host = await GameServerProcess.StartAsync(folder);

    public async Task DisposeAsync()
    {
        await host.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task AWrongPasscodeThenTheRightOneTypedInTheWindowReachesTheLobby()
    {
        using var app = AppProcess.Start(xvfb.Display,
            [new("ROULETTE_PREVIEW_SERVER", host.Origin.ToString()), new("HOME", folder), new("XDG_CONFIG_HOME", Path.Combine(folder, "config"))],
            "--preview", "login", "--width", "1280", "--height", "720", "--frames", "9000");
        var user = await TargetAsync(app, "Username");
        var xdo = new XDoTool(xvfb.Display);
        long window = await xdo.FindWindowAsync(Title, app.Id);
        await xdo.FocusAsync(window);

        // The user name typed and copied, Tab to the passcode, the wrong one typed, copied (it must not be), Enter.
        await xdo.ClickAtAsync(window, user.X, user.Y);
        // A frame's typed text goes to the field focused before that frame's click: type once the click has landed.
        await ScreenshotKey.PressAsync(app, xdo);
        await xdo.TypeAsync("ann");
        await xdo.KeyAsync("ctrl+a", "ctrl+c", "Tab");
        await xdo.TypeAsync(Wrong);
        await xdo.KeyAsync("ctrl+a", "ctrl+c", "Return");
        await ErrorLineAsync(app, "Login Failed with Error: HTTP 401");
        Assert.Contains(app.Lines, l => l.EndsWith("Inputs read - Username/Email: 'ann', Password Length: 12", StringComparison.Ordinal));

        // Back to the user name, emptied and pasted again: the clipboard still holds the name, not the passcode.
        int mark = app.Lines.Count;
        await xdo.KeyAsync("shift+Tab", "BackSpace", "ctrl+v", "Tab");
        await xdo.TypeAsync("pass1234");
        await xdo.KeyAsync("Return");
        await app.WaitForLineAsync(l => l.Contains("Login SUCCESSFUL for User: 'Ann'", StringComparison.Ordinal), Waits.Reaction, "the login", mark);
        await app.WaitForLineAsync(l => l.Contains("Transitioned to HomePanel lobby", StringComparison.Ordinal), Waits.Reaction, "the lobby", mark);
        Assert.Contains(app.Lines.Skip(mark), l => l.EndsWith("Inputs read - Username/Email: 'ann', Password Length: 8", StringComparison.Ordinal));

        Assert.DoesNotContain(app.Lines, l => l.Contains(Wrong, StringComparison.Ordinal) || l.Contains("pass1234", StringComparison.Ordinal));
        Assert.DoesNotContain(Wrong, app.StandardError);
    }

    /// <summary>Errors go to standard error: waits until <paramref name="text"/> shows there.</summary>
    private static async Task ErrorLineAsync(AppProcess app, string text)
    {
        var deadline = DateTime.UtcNow + Waits.Reaction;
        while (!app.StandardError.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"No error line \"{text}\" came in time.{Environment.NewLine}{app.Describe()}");
            await Task.Delay(100);
        }
    }

    private static async Task<(int X, int Y)> TargetAsync(AppProcess app, string name)
    {
        var (_, line) = await app.WaitForLineAsync(l => TargetLine().Match(l) is { Success: true } m && m.Groups[1].Value == name,
            Waits.Startup, $"the place of {name}");
        var m = TargetLine().Match(line);
        return (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"^\[Preview\] Target (\S+) (-?\d+) (-?\d+)$")]
    private static partial Regex TargetLine();
}
