using Roulette.App.Demo;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// `--screenshot FILE` renders up to the frame asked for (the fifth by default), writes it and ends: code 0 only
/// when the file was written.
/// </summary>
[Collection(XvfbCollection.Name)]
public class ScreenshotRunTests(XvfbServer xvfb)
{
    public static TheoryData<string[]> FrameCounts => new()
    {
        { [] },                // the default frame
        { ["--frames", "1"] }, // the very first frame: asked for before the loop starts
        { ["--frames", "2"] },
        { ["--frames", "12"] },
    };

    [WindowTheory]
    [MemberData(nameof(FrameCounts))]
    public async Task TheFrameAskedForIsWrittenAtTheDefaultWindowSize(string[] frames)
    {
        using var files = new TestFiles();
        string shot = files.PathOf("frame.png");
        using var app = AppProcess.Start(xvfb.Display, ["--screenshot", shot, .. frames]);

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 0 && File.Exists(shot), app.Describe());
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var (x, y) = new Letterbox(1280, 720).ToImagePixel(DemoScene.BackgroundProbe);
        Assert.True(image[x, y].IsNear(Rgba.From(DemoScene.Background), 4), $"the frame shows the scene: pixel ({x}, {y}) is {image[x, y]}");
    }

    [WindowFact]
    public async Task AScreenshotThatCannotBeWrittenEndsWithCode2AndSaysWhere()
    {
        using var files = new TestFiles();
        string notAFolder = files.PathOf("plain-file");
        File.WriteAllText(notAFolder, "");
        string shot = Path.Combine(notAFolder, "frame.png"); // its folder is a file: no folder can be made there

        using var app = AppProcess.Start(xvfb.Display, "--screenshot", shot);
        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 2, app.Describe());
        Assert.Contains(shot, app.StandardError, StringComparison.Ordinal);
    }
}
