using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// Text laid out with no window and text laid out in the window come out the same size: the headless runs that
/// test the game's layout measure what a player sees.
/// </summary>
[Collection(XvfbCollection.Name)]
public partial class MeasureTests(XvfbServer xvfb)
{
    // A locale that writes decimals with a comma: the measures are part of a log format, not of the user's culture.
    private static readonly KeyValuePair<string, string>[] GermanLocale = [new("LC_ALL", "de_DE.UTF-8"), new("LANG", "de_DE.UTF-8")];

    [WindowFact]
    public async Task TextMeasuredHeadlessEqualsTextMeasuredInTheWindow()
    {
        using var headless = AppProcess.Start(null, GermanLocale, "--headless", "3", "--measure", "true");
        Assert.True(await headless.WaitForExitAsync(Waits.Startup) == 0, headless.Describe());
        using var windowed = AppProcess.Start(xvfb.Display, GermanLocale,
            "--width", "1920", "--height", "1080", "--frames", "3", "--measure", "true");
        Assert.True(await windowed.WaitForExitAsync(Waits.Startup) == 0, windowed.Describe());

        var inHeadless = MeasureLines(headless);
        var inWindow = MeasureLines(windowed);

        Assert.NotEmpty(inHeadless);
        Assert.Equal(inHeadless, inWindow);
    }

    // The measure lines, checked for their form, up to the closing line that must follow them.
    private static string[] MeasureLines(AppProcess app)
    {
        var lines = app.Lines;
        int end = lines.ToList().IndexOf(DemoLog.Measured);
        Assert.True(end >= 0, $"no \"{DemoLog.Measured}\" line{Environment.NewLine}{app.Describe()}");
        var measures = lines.Take(end).Where(DemoLog.IsMeasure).ToArray();
        foreach (string line in measures)
            Assert.True(MeasureLine().IsMatch(line), $"\"{line}\" is not \"[Demo] Measure <name> <width F3> <height F3>\" in invariant figures");
        Assert.DoesNotContain(lines.Skip(end + 1), DemoLog.IsMeasure);
        return measures;
    }

    [GeneratedRegex(@"^\[Demo\] Measure \S+ \d+\.\d{3} \d+\.\d{3}$")]
    private static partial Regex MeasureLine();
}
