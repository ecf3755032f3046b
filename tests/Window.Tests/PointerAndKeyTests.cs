using System.Globalization;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// Real pointer clicks and key presses (xdotool through the X server) on the demo's button and input field, at the
/// places the demo reports for them: the window's input reaches the engine's controls in the right place, once.
/// </summary>
[Collection(XvfbCollection.Name)]
public class PointerAndKeyTests(XvfbServer xvfb)
{
    private const string Title = "Roulette";

    public static TheoryData<int, int, int, int> Windows => new()
    {
        { 1280, 720, 0, 0 },     // 16:9, scaled down from the reference
        { 2400, 1080, 0, 0 },    // bars left and right: the pointer is offset into the picture
        { 1280, 720, 1024, 768 }, // resized while running: bars above and below, targets move
    };

    [WindowTheory(AlsoNeeds = [ExternalTools.XDoTool])]
    [MemberData(nameof(Windows))]
    public async Task AClickOnTheButtonReachesItsListenersOnce(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var app = StartDemo(width, height);
        var (xdo, window) = await WaitForWindowAsync(app);
        var button = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction);
        if (resizeWidth > 0)
        {
            int mark = app.Lines.Count;
            await xdo.ResizeAsync(window, resizeWidth, resizeHeight);
            button = await DemoLog.WaitForTargetAsync(app, "Button", Waits.Reaction, mark);
        }

        // First a click on bare felt, at a place worked out here and not reported by the demo: it counts for
        // nothing, which the button's own click then shows by being the first.
        var felt = new Letterbox(resizeWidth > 0 ? resizeWidth : width, resizeWidth > 0 ? resizeHeight : height)
            .ToImagePixel(Roulette.App.Demo.DemoScene.BackgroundProbe);
        await xdo.ClickAtAsync(window, felt.X, felt.Y);
        await xdo.ClickAtAsync(window, button.X, button.Y);
        await app.WaitForLineAsync(DemoLog.ButtonClicked(1), Waits.Reaction);
        await Task.Delay(Waits.Settle);

        string[] clicks = app.Lines.Where(DemoLog.IsButtonClick).ToArray();
        Assert.True(clicks.SequenceEqual([DemoLog.ButtonClicked(1)]), $"one click, counted once{Environment.NewLine}{app.Describe()}");
    }

    public static TheoryData<string[], string> EditingKeys => new()
    {
        // keys pressed after typing "Roulette 42" (X keysym names), and the text they leave
        { [], "Roulette 42" },
        { ["BackSpace"], "Roulette 4" },
        { ["Left", "Left", "BackSpace"], "Roulette42" },
        { ["Home", "Delete"], "oulette 42" },
        { ["Home", "Right", "shift+End", "BackSpace"], "R" },
        { ["ctrl+a", "BackSpace"], "" },
        { ["ctrl+a", "ctrl+c", "End", "ctrl+v"], "Roulette 42Roulette 42" },   // through the window's clipboard
        { ["ctrl+a", "ctrl+x", "ctrl+v", "ctrl+v"], "Roulette 42Roulette 42" },
    };

    [WindowTheory(AlsoNeeds = [ExternalTools.XDoTool])]
    [MemberData(nameof(EditingKeys))]
    public async Task TypedKeysReachTheFocusedInputField(string[] keys, string expected)
    {
        const string Typed = "Roulette 42";
        using var app = StartDemo(1280, 720);
        var (xdo, window) = await WaitForWindowAsync(app);
        var field = await DemoLog.WaitForTargetAsync(app, "InputField", Waits.Reaction);

        await xdo.FocusAsync(window);
        int mark = app.Lines.Count;
        await xdo.ClickAtAsync(window, field.X, field.Y);
        // A frame's typed text goes to the field focused before that frame's click: type once the click has landed.
        await app.WaitForLineAsync(DemoLog.EntryFocused, Waits.Reaction, mark);
        await xdo.TypeAsync(Typed);
        await app.WaitForLineAsync(DemoLog.EntryText(Typed), Waits.Reaction);

        // Keys landing in one frame arrive together, so a line may add more than one character; but each line
        // only adds to the end of the last: a dropped, doubled or reordered key shows here.
        string[] texts = app.Lines.Where(DemoLog.IsEntryText).Select(DemoLog.EntryTextOf).ToArray();
        bool growing = texts.Zip(texts.Skip(1)).All(p => p.Second.Length > p.First.Length)
            && texts.All(t => Typed.StartsWith(t, StringComparison.Ordinal));
        Assert.True(growing && texts[^1] == Typed, $"typed \"{Typed}\"{Environment.NewLine}{app.Describe()}");

        if (keys.Length == 0)
            return;
        mark = app.Lines.Count;
        await xdo.KeyAsync(keys);
        await app.WaitForLineAsync(DemoLog.EntryText(expected), Waits.Reaction, mark);
    }

    private AppProcess StartDemo(int width, int height) =>
        // the run ends by itself after a few minutes should a kill be missed
        AppProcess.Start(xvfb.Display, "--width", Invariant(width), "--height", Invariant(height), "--frames", "9000");

    private async Task<(XDoTool Xdo, long Window)> WaitForWindowAsync(AppProcess app)
    {
        await app.WaitForLineAsync(DemoLog.Ready, Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        return (xdo, await xdo.FindWindowAsync(Title, app.Id));
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
