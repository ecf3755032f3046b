/*
 * Checks how command-line arguments and two JSON settings files become the program's options, and
 * which input is refused. Each test may write a file into a temporary program or user folder, then
 * calls Read, which builds the configuration and turns it into options in one step. Files must be
 * written before Read is called. Refusals are expected as a SettingsException whose message
 * contains a given text.
 */
using Roulette.App.Settings;

namespace Window.Tests.Settings;

/// <summary>The program's settings read in process: no window, no display.</summary>
public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so both folders start empty
    /// and no settings file leaks between cases.
    /// </summary>
    private readonly string programFolder = Directory.CreateTempSubdirectory("roulette-program-").FullName;
    private readonly string userFolder = Directory.CreateTempSubdirectory("roulette-user-").FullName;

    public void Dispose()
    {
        // Recursive because tests leave settings files inside, and deleting a folder that is not
        // empty would throw.
        Directory.Delete(programFolder, recursive: true);
        Directory.Delete(userFolder, recursive: true);
    }

    private AppOptions Read(params string[] args) => OptionsReader.Read(AppConfiguration.Build(args, programFolder, userFolder));

    [Fact]
    public void LaterSourcesWinKeyByKey()
    {
        // Fullscreen appears only here, while the user's file has a Window section without it: the
        // value survives only if sections merge key by key.
        File.WriteAllText(Path.Combine(programFolder, "appsettings.json"),
            """{ "Window": { "Width": 1600, "Height": 900, "Fullscreen": true }, "Run": { "Frames": 10 } }""");
        File.WriteAllText(Path.Combine(userFolder, AppConfiguration.UserFileName),
            """{ "Window": { "Width": 1920, "Height": 1080 } }""");

        var options = Read("--height", "1000", "--Run:Frames=20");

        Assert.Equal(1920, options.Window.Width);   // the user's file over the program's
        Assert.Equal(1000, options.Window.Height);  // the command line over both files
        Assert.True(options.Window.Fullscreen);     // only the program's file says it
        Assert.Equal(20, options.Run.Frames);       // the long form of a key works too
    }

    [Fact]
    public void NothingGivenMeansAPacedWindowOfTheDefaultSizeUntilQuit()
    {
        var options = Read();
        Assert.Equal(new WindowOptions(1280, 720, false), options.Window);
        Assert.Null(options.Run.Frames);
        Assert.Null(options.Run.WindowedFrames);
        Assert.Null(options.Run.Headless);
    }

    [Fact]
    public void AScreenshotWithoutAFrameCountIsTakenOfTheFifthFrame()
    {
        // The expected value is the constant itself, so this checks that the default is applied,
        // not which number it is.
        Assert.Equal(RunOptions.DefaultScreenshotFrame, Read("--screenshot", "shot.png").Run.WindowedFrames);
        Assert.Equal(12, Read("--screenshot", "shot.png", "--frames", "12").Run.WindowedFrames);
    }

    /// <summary>
    /// Each row pairs arguments with text the message must contain. Width 500 and height 200 each
    /// break one half of the 640x360 minimum.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--width", "abc"], "--width" },
        { ["--width", "500"], "640x360" },
        { ["--height", "200"], "640x360" },
        { ["--width", "40000"], "16384" },
        { ["--height", "100000"], "16384" },
        { ["--fullscreen", "yes"], "true or false" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-3"], "--frames" },
        { ["--headless", "0"], "--headless" },
        { ["--headless", "5", "--screenshot", "a.png"], "--screenshot" },
        { ["--headless", "5", "--frames", "5"], "--frames" },
        { ["--widht", "1920"], "Unknown option '--widht'" },
        { ["-w", "1920"], "Unknown option" },
        { ["1920"], "Unexpected argument '1920'" },
        { ["--width"], "needs a value" },
        { ["--screenshot", ""], "needs a value" },
        { ["--screenshot="], "needs a value" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void MistakesAreRefusedWithAMessageNamingTheSetting(string[] args, string named)
    {
        // Assert.Throws accepts exactly this type, not a derived one.
        var refused = Assert.Throws<SettingsException>(() => Read(args));
        Assert.Contains(named, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenSettingsFileIsASettingsErrorNamingTheProblem()
    {
        // The JSON stops before Width's value, so parsing must fail.
        File.WriteAllText(Path.Combine(userFolder, AppConfiguration.UserFileName), "{ \"Window\": { \"Width\": ");
        var refused = Assert.Throws<SettingsException>(() => Read());
        Assert.Contains("settings file", refused.Message, StringComparison.Ordinal);
    }
}
