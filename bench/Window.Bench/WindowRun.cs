/*
 * Opens a window, builds the bench scene in it, times its frames and prints the results to the
 * console. Measure does this in a fixed order: a timed first frame, warm-up frames that are drawn
 * but not recorded, frames measured with pacing off, then frames paced at 30 a second. Each frame
 * calls BeginFrame, Step and Present in that order on the same window, scene and draw list.
 * Start-up figures are wall-clock time since the process started, while frame figures come from
 * Stopwatch timestamps.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.UI;

namespace Window.Bench;

/// <summary>The measurement itself, in the process that owns the window.</summary>
internal static class WindowRun
{
    /// <summary>
    /// The scene is stepped by this fixed amount however long a frame really took, so scene time
    /// advances alike on fast and slow machines.
    /// </summary>
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

    public static int Measure(BenchOptions options)
    {
        var clock = Stopwatch.StartNew();
        // Since subtracts this from UtcNow, and DateTime subtraction ignores the kind, so a local
        // time here would shift every start-up figure by the zone's offset.
        DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double mainAt = Since(processStart);
        var log = new Logger(new ConsoleLogSink());

        // Disposal runs in reverse order of declaration, so the scene goes first, while its window
        // is still open.
        using var window = RaylibWindow.Open(new WindowSettings { Width = options.Width, Height = options.Height, Title = "Window bench" }, log);
        double openAt = Since(processStart);
        using var scene = new Scene(window.SceneOptions(log));
        scene.Screen.TargetFrameRate = -1;
        scene.Screen.VSyncCount = 0;
        var bench = BenchScene.Build(scene);
        double builtAt = Since(processStart);
        var drawList = UIRenderSystem.For(scene).DrawList;

        // First frame: everything lazy happens here (font faces, glyph atlas, first uploads, JIT of the draw path).
        window.BeginFrame(scene);
        scene.Step(TimeSpan.Zero);
        double steppedAt = Since(processStart);
        window.Present(scene, drawList);
        double firstAt = Since(processStart);
        // Wall-clock UTC because the start moment is passed in through the options; with none
        // given this stays null and its line is left out of the report.
        double? sinceLaunch = options.LaunchedAtUtc is { } launched ? (DateTime.UtcNow - launched).TotalMilliseconds : null;

        var whole = new List<double>(options.Frames);
        var present = new List<double>(options.Frames);
        var draw = new List<double>(options.Frames);
        var swap = new List<double>(options.Frames);
        int quads = 0;
        for (int frame = 1; frame <= options.Warmup + options.Frames; frame++)
        {
            // Kept ahead of t0, so the cost of changing the scene is in none of the figures.
            bench.Advance(frame);
            long t0 = Stopwatch.GetTimestamp();
            window.BeginFrame(scene);
            scene.Step(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            // Only the very last frame is captured. The request falls between t1 and t2, so its
            // cost lands in that one sample.
            if (frame == options.Warmup + options.Frames && options.Screenshot is { } shot)
                window.RequestScreenshot(shot);
            window.Present(scene, drawList);
            long t2 = Stopwatch.GetTimestamp();
            // With 2 warm-up and 3 measured frames, frames 1 and 2 stop here and 3 to 5 are
            // recorded.
            if (frame <= options.Warmup)
                continue;
            whole.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            // This span lies inside the whole-frame one, so the two figures overlap and must not
            // be added.
            present.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            draw.Add(window.LastPresent.Draw.TotalMilliseconds);
            swap.Add(window.LastPresent.Swap.TotalMilliseconds);
            // Overwritten each time, so the report shows the last measured frame's count.
            quads = drawList.QuadCount;
        }

        // Paced as the game runs it: 30 frames a second, vsync off. The interval between presents should be 33.3 ms.
        scene.Screen.TargetFrameRate = 30;
        var intervals = new List<double>(options.PacedFrames);
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < options.PacedFrames; frame++)
        {
            bench.Advance(frame);
            window.BeginFrame(scene);
            scene.Step(FrameTime);
            window.Present(scene, drawList);
            long now = Stopwatch.GetTimestamp();
            // The first paced frame has no present before it to measure from, so 90 paced frames
            // give 89 intervals.
            if (frame > 0)
                intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        var (wholeMedian, wholeP95) = Percentiles.Of(whole);
        var (pacedMedian, pacedP95) = Percentiles.Of(intervals);
        var (drawMedian, drawP95) = Percentiles.Of(draw);
        var (swapMedian, swapP95) = Percentiles.Of(swap);
        var (presentMedian, presentP95) = Percentiles.Of(present);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"Window bench: {scene.Screen.Width}x{scene.Screen.Height}, {BenchScene.Images} images, {bench.GlyphCount} glyphs, {quads} quads in the draw list, {drawList.Commands.Length} commands"));
        Console.WriteLine(string.Create(inv, $"{options.Frames} frames measured after {options.Warmup} warm-up frames, pacing off (target -1, vsync 0)"));
        Console.WriteLine();
        Console.WriteLine("| figure                               | median ms | p95 ms |");
        Console.WriteLine("|--------------------------------------|----------:|-------:|");
        Console.WriteLine(string.Create(inv, $"| frame (begin + step + present)       | {wholeMedian,9:F2} | {wholeP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"| present alone (draw list to screen)  | {presentMedian,9:F2} | {presentP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"|   of which draw list replay (rlgl)   | {drawMedian,9:F2} | {drawP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"|   of which buffer swap               | {swapMedian,9:F2} | {swapP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"| interval at target 30 fps ({intervals.Count} frames) | {pacedMedian,9:F2} | {pacedP95,6:F2} |"));
        // Average throws on an empty list, which is what 0 or 1 paced frames leave. A mean
        // interval of 40 ms prints as 25.00.
        if (intervals.Count > 0)
            Console.WriteLine(string.Create(inv, $"Paced rate: {1000.0 / intervals.Average():F2} frames a second on average"));
        Console.WriteLine();
        Console.WriteLine("First presented frame, ms from the process start (Process.StartTime):");
        Console.WriteLine(string.Create(inv, $"  Main entered       {mainAt,8:F0}"));
        Console.WriteLine(string.Create(inv, $"  window open        {openAt,8:F0}"));
        Console.WriteLine(string.Create(inv, $"  scene built        {builtAt,8:F0}"));
        Console.WriteLine(string.Create(inv, $"  first step done    {steppedAt,8:F0}   (layout, fonts, glyph rasterising)"));
        Console.WriteLine(string.Create(inv, $"  first frame shown  {firstAt,8:F0}   (uploads, first draw, swap)"));
        if (sinceLaunch is { } l)
            Console.WriteLine(string.Create(inv, $"  (from the launcher's Process.Start: {l:F0})"));
        Console.WriteLine(string.Create(inv, $"Textures on the GPU: {window.TextureCount}; whole run {clock.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }

    /// <summary>
    /// The results are cumulative: a window open at 300 and a scene built at 420 mean the build
    /// took 120 ms.
    /// </summary>
    private static double Since(DateTime startUtc) => (DateTime.UtcNow - startUtc).TotalMilliseconds;
}
