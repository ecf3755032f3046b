using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The real program takes its window size from the user's settings file, then the ROULETTE_ environment, then
/// the command line, each later one winning; the screenshot's size shows what it used.
/// </summary>
[Collection(XvfbCollection.Name)]
public class SettingsSourcesTests(XvfbServer xvfb)
{
    private const string UserFile = """{ "Window": { "Width": 1024, "Height": 600 } }""";

    public static TheoryData<string?, string[], int, int> Sources => new()
    {
        // ROULETTE_Window__Height, extra command line, expected size
        { null, [], 1024, 600 },
        { "768", [], 1024, 768 },
        { "768", ["--height", "720", "--width", "1280"], 1280, 720 },
    };

    [WindowTheory]
    [MemberData(nameof(Sources))]
    public async Task LaterSourcesWin(string? environmentHeight, string[] commandLine, int width, int height)
    {
        using var files = new TestFiles();
        string config = files.PathOf("config");
        Directory.CreateDirectory(Path.Combine(config, "roulette"));
        File.WriteAllText(Path.Combine(config, "roulette", "roulette.json"), UserFile);
        var environment = new List<KeyValuePair<string, string>> { new("XDG_CONFIG_HOME", config) };
        if (environmentHeight is not null)
            environment.Add(new("ROULETTE_Window__Height", environmentHeight));
        string shot = files.PathOf("frame.png");

        using var app = AppProcess.Start(xvfb.Display, environment, ["--screenshot", shot, .. commandLine]);
        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 0, app.Describe());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
