/*
 * Exercises the choice between a system font and an installed last resort, using delegates in
 * place of the real font lookup and loader. Each test builds its own choice, calls Get with the
 * logger, and then reads the captured warnings from the sink. The order of InstallLastResort and
 * Get matters, because a last resort may arrive before or after the first answer.
 */
using Platform.Logging;
using Platform.Text;

namespace Platform.Tests.Text;

public class DefaultFontChoiceTests
{
    private readonly CaptureLogSink sink = new();
    private readonly Logger log;
    private readonly Font lastResort = Font.FromBitmap(PixelFont.Data());
    private readonly Font system = Font.CreateEmpty("System Sans");

    public DefaultFontChoiceTests() => log = new Logger(sink);

    /// <summary>
    /// A null from the first delegate means that no system font was found. The second ignores its
    /// arguments and returns the prepared font, so the path is never opened here.
    /// </summary>
    private DefaultFontChoice Choice(bool systemHasFonts)
        => new(() => systemHasFonts ? new FontFiles("System Sans", "/fonts/sans.ttf", null, null, null) : null, (_, _) => system);

    [Fact]
    public void WithoutSystemFontsTheLastResortIsUsedWithOneWarning()
    {
        var choice = Choice(systemHasFonts: false);
        choice.InstallLastResort(lastResort);
        Assert.Same(lastResort, choice.Get(log));
        Assert.Same(lastResort, choice.Get(log));
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        Assert.Contains("built-in font 'Pixel'", sink.Messages(LogLevel.Warning)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutSystemFontsOrLastResortTextIsBoxesAndALastResortInstalledLaterTakesOver()
    {
        var choice = Choice(systemHasFonts: false);
        var boxes = choice.Get(log);
        Assert.True(boxes.Resolve('a', FontStyle.Normal).IsMissing);
        Assert.Contains("drawn as boxes", sink.Messages(LogLevel.Warning)[0], StringComparison.Ordinal);

        // The boxes were already handed out, yet the next Get must return the new font, without a
        // second warning.
        choice.InstallLastResort(lastResort);
        Assert.Same(lastResort, choice.Get(log));
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void ASystemFontStaysWhateverLastResortComes()
    {
        var choice = Choice(systemHasFonts: true);
        choice.InstallLastResort(lastResort);
        Assert.Same(system, choice.Get(log));
        choice.InstallLastResort(Font.FromBitmap(PixelFont.Data()));
        Assert.Same(system, choice.Get(log));
        Assert.Equal(0, sink.Count(LogLevel.Warning));
    }
}
