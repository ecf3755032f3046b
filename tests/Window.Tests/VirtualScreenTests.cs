/*
 * Runs real Xvfb screens against each other, handing a second screen candidates that the first
 * already holds, and judges the outcome by display numbers, socket files and the reported failure.
 */
using System.Globalization;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>The one Xvfb starter the tests and the benches share: it keeps off taken displays and leaves nothing behind.</summary>
public class VirtualScreenTests
{
    [WindowFact]
    public void ASecondScreenPassesOverTheTakenDisplayAndEachRemovesItsSocketWhenDisposed()
    {
        // Both screens try this same list in order: with 101 and 102 free, the first takes 101 and
        // the second must pass over it to 102.
        var range = DisplayNumbers.RenderingCandidates().ToList();
        int first, second;
        using (var a = new XvfbScreen(320, 240, range))
        {
            first = Number(a.Display);
            using (var b = new XvfbScreen(320, 240, range))
            {
                second = Number(b.Display);
                Assert.NotEqual(first, second);
                Assert.True(File.Exists(XvfbScreen.SocketPath(second)));
            }
            Assert.True(XvfbScreen.IsFree(second), $":{second} still looks taken after its screen was disposed");
            // Checked while the first screen is still running, so a cleanup that removed more than
            // its own socket would show here.
            Assert.True(File.Exists(XvfbScreen.SocketPath(first)), "the first screen went with the second");
        }
        Assert.True(XvfbScreen.IsFree(first), $":{first} still looks taken after its screen was disposed");
    }

    [WindowFact]
    public void WhenNoDisplayOfTheRangeIsFreeTheDisplayNamesTheReason()
    {
        using var a = new XvfbScreen(320, 240, DisplayNumbers.RenderingCandidates());
        int taken = Number(a.Display);

        // The only candidate is held by the screen above; construction still succeeds, and the
        // failure surfaces when Display is read.
        using var none = new XvfbScreen(320, 240, [taken]);

        Assert.NotNull(none.Failure);
        var error = Assert.Throws<InvalidOperationException>(() => none.Display);
        Assert.Contains("did not come up on any free display", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Turns ":101" into 101.
    /// </summary>
    private static int Number(string display) => int.Parse(display.TrimStart(':'), CultureInfo.InvariantCulture);
}
