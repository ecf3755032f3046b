using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The window's close button is the application's quit: the program ends by itself, cleanly, with code 0.
/// Escape is not: it belongs to the game (Raylib would close the window on it by default).
/// </summary>
[Collection(XvfbCollection.Name)]
public class WindowCloseTests(XvfbServer xvfb)
{
    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task EscapeLeavesTheWindowOpenAndTheCloseButtonQuitsCleanly()
    {
        using var app = AppProcess.Start(xvfb.Display, "--width", "1280", "--height", "720"); // no frame limit
        await app.WaitForLineAsync(DemoLog.Ready, Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        long window = await xdo.FindWindowAsync("Roulette", app.Id);
        var button = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction);

        await xdo.FocusAsync(window);
        await xdo.KeyAsync("Escape");
        // a click answered after the escape shows the program still runs its frames
        await xdo.ClickAtAsync(window, button.X, button.Y);
        await app.WaitForLineAsync(DemoLog.ButtonClicked(1), Waits.Reaction);

        XCloseRequest.Send(xvfb.Display, window);
        int code = await app.WaitForExitAsync(Waits.Reaction);

        Assert.True(code == 0, $"closed by its close button{Environment.NewLine}{app.Describe()}");
    }
}
