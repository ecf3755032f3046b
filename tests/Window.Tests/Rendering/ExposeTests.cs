/*
 * Presents one unchanged draw list over and over and reads after each frame whether the window
 * really drew it. The first run on the window host shows that repeats are skipped; the test then
 * unmaps and maps the window from outside, and the second run waits for the expose, which must
 * cause exactly one new drawing.
 */
using Platform.Core;
using Platform.Raylib.Window;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>A frame that repeats the one on screen is not drawn, until the window system says the picture was lost.</summary>
[Collection(WindowCollection.Name)]
public sealed class ExposeTests(WindowHost host)
{
    /// <summary>
    /// Upper limit for the expose to arrive; when it runs out the loop ends and the assertion on
    /// the expose fails, so the test cannot hang.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [WindowFact(AlsoNeeds = [ExternalTools.XDoTool])]
    public async Task ARepeatedFrameIsDrawnAgainOnceTheWindowWasHiddenAndShown()
    {
        // Both runs present this same list, so a redraw in the second cannot come from changed
        // content.
        var list = new DrawList();
        Frames.Rect(list, new Rect(20, 20, 100, 60), new Color(0.8f, 0.2f, 0.1f, 1));
        var (installed, drawnWhileShown) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var drawn = new List<bool>();
            for (int i = 0; i < 3; i++)
            {
                window.BeginFrame(scene);
                window.Present(scene, list);
                drawn.Add(window.LastFrameDrawn);
            }
            return (ExposeEvents.Installed, drawn);
        });
        Assert.True(installed, "the window layer's refresh events are not followed");
        // The first frame is left out because its result depends on what the shared window showed
        // before.
        Assert.Equal([false, false], drawnWhileShown[1..]);

        var xdo = new XDoTool(host.Display!);
        // The window belongs to the test process itself, hence its own process id.
        long id = await xdo.FindWindowAsync("Render tests", Environment.ProcessId);
        await xdo.UnmapAsync(id);
        await xdo.MapAsync(id);

        var (exposed, drawnAfter, drawnNext) = await host.Run(window =>
        {
            using var scene = Frames.NewScene(window);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!ExposeEvents.Pending && waited.Elapsed < Patience)
            {
                window.BeginFrame(scene); // pumps the window's events
                Thread.Sleep(10);
            }
            // Read before Present, so that it tells whether the expose was waiting when the frame
            // was presented.
            bool seen = ExposeEvents.Pending;
            window.Present(scene, list);
            bool after = window.LastFrameDrawn;
            window.BeginFrame(scene);
            window.Present(scene, list);
            bool next = window.LastFrameDrawn;
            return (seen, after, next);
        });
        Assert.True(exposed, "no expose reached the window after it was shown again");
        Assert.True(drawnAfter, "the frame after the expose was not drawn");
        Assert.False(drawnNext, "the frame after that repeats it and need not be drawn");
    }
}
