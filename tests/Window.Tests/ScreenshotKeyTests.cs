using Roulette.App.Demo;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// F12 in a running window writes what it shows to a new PNG in the user's pictures folder (under "Roulette"),
/// one file a press, none overwritten.
/// </summary>
[Collection(XvfbCollection.Name)]
public class ScreenshotKeyTests(XvfbServer xvfb)
{
    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task EachF12WritesTheFrameToItsOwnFileInThePicturesFolder()
    {
        // A home of its own whose pictures folder the XDG user-dirs file names, as a desktop's does.
        using var files = new TestFiles();
        string config = Directory.CreateDirectory(files.PathOf(".config")).FullName;
        string pictures = Directory.CreateDirectory(files.PathOf("My Pictures")).FullName;
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");
        KeyValuePair<string, string>[] home = [new("HOME", files.Folder.FullName), new("XDG_CONFIG_HOME", config)];

        using var app = AppProcess.Start(xvfb.Display, home, "--width", "1280", "--height", "720", "--frames", "9000");
        await app.WaitForLineAsync(DemoLog.Ready, Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        long window = await xdo.FindWindowAsync("Roulette", app.Id);
        await xdo.FocusAsync(window);

        await xdo.KeyAsync("F12", "F12");
        string[] shots = await WaitForFilesAsync(Path.Combine(pictures, "Roulette"), 2, app);

        var (x, y) = new Letterbox(1280, 720).ToImagePixel(DemoScene.BackgroundProbe);
        foreach (string shot in shots)
        {
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image[x, y].IsNear(Rgba.From(DemoScene.Background), 4), $"{shot} shows the scene: pixel ({x}, {y}) is {image[x, y]}");
        }
    }

    [WindowTheory(AlsoNeeds = [ExternalTools.XDoTool])]
    [InlineData(false)]
    [InlineData(true)]
    public async Task OnAFreshHomeF12MakesThePicturesFolder(bool namedByEnvironment)
    {
        // A home that has never had a pictures folder: F12 makes it (or the one XDG_PICTURES_DIR names) rather
        // than writing into the working folder.
        using var files = new TestFiles();
        string pictures = namedByEnvironment ? files.PathOf("shots/of the game") : files.PathOf("Pictures");
        List<KeyValuePair<string, string>> home = [new("HOME", files.Folder.FullName), new("XDG_CONFIG_HOME", files.PathOf(".config"))];
        if (namedByEnvironment) home.Add(new("XDG_PICTURES_DIR", pictures));

        using var app = AppProcess.Start(xvfb.Display, home, "--width", "640", "--height", "360", "--frames", "9000");
        await app.WaitForLineAsync(DemoLog.Ready, Waits.Startup);
        var xdo = new XDoTool(xvfb.Display);
        await xdo.FocusAsync(await xdo.FindWindowAsync("Roulette", app.Id));

        await xdo.KeyAsync("F12");
        Assert.Single(await WaitForFilesAsync(Path.Combine(pictures, "Roulette"), 1, app));
    }

    // The file appears once the frame after the key press is presented and written whole; a short settle
    // lets the writer finish the second one.
    private static async Task<string[]> WaitForFilesAsync(string folder, int count, AppProcess app)
    {
        var deadline = DateTime.UtcNow + Waits.Reaction;
        while (DateTime.UtcNow < deadline)
        {
            var found = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
            if (found.Length >= count)
            {
                await Task.Delay(Waits.Settle);
                found = Directory.GetFiles(folder, "*.png");
                Assert.True(found.Length == count, $"{found.Length} files for {count} presses in {folder}");
                return found;
            }
            await Task.Delay(100);
        }
        Assert.Fail($"not {count} screenshots in {folder} within {Waits.Reaction.TotalSeconds:0} s{Environment.NewLine}{app.Describe()}");
        return [];
    }
}
