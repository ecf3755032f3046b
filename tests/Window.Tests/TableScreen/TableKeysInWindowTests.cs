using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests.TableScreen;

/// <summary>
/// The table's back key in the real window: the table preview opens its leave dialog (a developer action), Escape
/// pressed through the X server closes it, and the table stays.
/// </summary>
[Collection(XvfbCollection.Name)]
public class TableKeysInWindowTests(XvfbServer xvfb)
{
    // A point of the dialog's YES button left of its label, in design units (from the bottom left): a 560 x 300 box in
    // the middle of the 1920 x 1080 picture, the button across 20 % to 46 % of its width and 12 % to 35 % of its height.
    private static readonly Vector2 YesButton = new(680f + 560f * 0.23f, 390f + 300f * 0.235f);
    // The deep gold of the game's dialog button there (its face runs from #94681A at the top to #5C3C0A).
    private static readonly Rgba DialogGold = Rgba.From(Platform.Core.Color.FromBytes(0x77, 0x51, 0x12));

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task EscapeClosesTheOpenLeaveDialogAndTheTableStays()
    {
        using var files = new TestFiles();
        string config = Directory.CreateDirectory(files.PathOf(".config")).FullName;
        string pictures = Directory.CreateDirectory(files.PathOf("Pictures")).FullName;
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        KeyValuePair<string, string>[] home = [new("HOME", files.Folder.FullName), new("XDG_CONFIG_HOME", config)];
        using var app = AppProcess.Start(xvfb.Display, home, "--preview", "table", "--width", "1280", "--height", "720", "--frames", "9000",
            "--action", "Layout/Show Leave Dialog");
        await app.WaitForLineAsync("[Action] Running developer action \"Layout/Show Leave Dialog\".", Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        long window = await xdo.FindWindowAsync("Roulette table preview", app.Id);
        await xdo.FocusAsync(window);
        var (x, y) = new Letterbox(1280, 720).ToImagePixel(YesButton);
        string shots = Path.Combine(pictures, "Roulette table preview");

        await xdo.KeyAsync("F12");
        var open = PngImage.Load((await WaitForShotsAsync(shots, 1, app))[0]);
        await xdo.KeyAsync("Escape");
        var (pressed, _) = await app.WaitForLineAsync("[System] Android Back / Escape key pressed.", Waits.Reaction);
        await Task.Delay(Waits.Settle);
        await xdo.KeyAsync("F12");
        var closed = PngImage.Load((await WaitForShotsAsync(shots, 2, app)).Order().Last());

        Assert.True(open[x, y].IsNear(DialogGold, 16), $"the dialog's YES button at ({x}, {y}) is {open[x, y]}");
        Assert.False(closed[x, y].IsNear(DialogGold, 40), $"after Escape ({x}, {y}) still shows the dialog: {closed[x, y]}");
        Assert.DoesNotContain(app.Lines.Skip(pressed), l => l.StartsWith("[Action] Leaving", StringComparison.Ordinal) || l.StartsWith("[Action] Quitting", StringComparison.Ordinal));
    }

    private static async Task<string[]> WaitForShotsAsync(string folder, int count, AppProcess app)
    {
        var deadline = DateTime.UtcNow + Waits.Reaction;
        while (DateTime.UtcNow < deadline)
        {
            var found = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
            if (found.Length >= count)
            {
                await Task.Delay(Waits.Settle);   // the writer finishes the file
                return Directory.GetFiles(folder, "*.png");
            }
            await Task.Delay(100);
        }
        Assert.Fail($"not {count} screenshots in {folder} within {Waits.Reaction.TotalSeconds:0} s{Environment.NewLine}{app.Describe()}");
        return [];
    }
}
