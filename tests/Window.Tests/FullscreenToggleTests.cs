using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// F11 turns fullscreen on and off in a running window: the window takes the whole monitor and then gets its
/// own size back, and the demo lays itself out again for each size.
/// </summary>
[Collection(XvfbCollection.Name)]
public class FullscreenToggleTests(XvfbServer xvfb)
{
    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task F11GoesFullscreenAndBack()
    {
        using var app = AppProcess.Start(xvfb.Display, "--width", "1280", "--height", "720", "--frames", "9000");
        await app.WaitForLineAsync(DemoLog.Ready, Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        long window = await xdo.FindWindowAsync("Roulette", app.Id);
        var windowed = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction);
        await xdo.FocusAsync(window);

        await xdo.KeyAsync("F11");
        var full = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction, windowed.Index + 1);
        await xdo.KeyAsync("F11");
        var back = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction, full.Index + 1);

        // The monitor is twice the window's size each way, both 16:9: the button sits at twice its place
        // (give or take the rounding of a half pixel).
        float scale = (float)XvfbServer.ScreenWidth / 1280;
        Assert.InRange(full.X, windowed.X * scale - 2, windowed.X * scale + 2);
        Assert.InRange(full.Y, windowed.Y * scale - 2, windowed.Y * scale + 2);
        Assert.Equal((windowed.X, windowed.Y), (back.X, back.Y));
    }
}
