/*
 * Measures the table scene's frame time through the engine and through RaylibBaseline, then prints
 * medians, 95th percentiles and their ratio. Measure opens the window, builds the spinning table
 * and presents a few frames, so that the shared draw list holds a full frame from which the
 * baseline is built. Masked and Place tell the baseline which texts show, and where. EngineFrame
 * and baseline.Frame then take turns in the same window, which must therefore be open before the
 * baseline uploads its textures and until it has unloaded them; the reverse disposal order of the
 * using declarations sees to that.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.Rendering;
using Platform.UI;
using Roulette.Scenery.Art;
using Table.Bench;

namespace Window.Bench;

/// <summary>
/// The table scene in the window (spinning, 20 chip stacks, a full billboard) against bare Raylib drawing the same
/// images and glyphs, in alternating blocks of one run, so both meet the same load.
/// </summary>
internal static class TableWindowRun
{
    private const int Block = 30;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 30);

    public static int Measure(BenchOptions options)
    {
        var log = new Logger(new ConsoleLogSink());
        using var window = RaylibWindow.Open(new WindowSettings { Width = options.Width, Height = options.Height, Title = "Table window bench" }, log);
        using var scene = new Scene(window.SceneOptions(log));
        window.BeginFrame(scene);
        using var art = TableArt.Paint(1.5f);
        var setup = SpinningTable.Build(scene, art);
        // Set before anything is timed, since a frame cap or a wait for the screen would otherwise
        // count as frame time.
        scene.Screen.TargetFrameRate = -1;
        scene.Screen.VSyncCount = 0;
        var drawList = UIRenderSystem.For(scene).DrawList;
        for (int i = 0; i < 5; i++)
        {
            window.BeginFrame(scene);
            scene.Step(FrameTime);
            window.Present(scene, drawList);
        }

        var pictures = new HashSet<Texture>(art.Textures, ReferenceEqualityComparer.Instance);
        int engineImages = 0, engineGlyphs = 0;
        foreach (ref readonly var q in drawList.Quads)
        {
            // The same split as in RaylibBaseline.From: a quad without a texture or with one of
            // the art's textures is an image, and any other texture counts as a glyph. Textures
            // are matched by identity, not content.
            if (q.Texture is null || pictures.Contains(q.Texture)) engineImages++;
            else engineGlyphs++;
        }
        var camera = setup.Stage.Camera;
        var canvas = setup.Stage.Canvas;
        var drawnTexts = scene.FindObjectsByType<TextElement>(includeInactive: false).Where(t => t.IsActiveAndEnabled && !Masked(t));
        // The baseline is a snapshot of one frame; only quads with these textures get a new angle
        // on each of its frames.
        Texture[] turning = [art.SmallWheel.Texture, art.BigDisc.Texture, art.SmallBall.Texture, art.BigBall.Texture];
        using var baseline = RaylibBaseline.From(drawList, art.Textures, drawnTexts, t => Place(t, camera, canvas), scene.Screen.Height, t => turning.Contains(t));

        var engine = new List<double>();
        var bare = new List<double>();
        var engineDraw = new List<double>();
        var engineSwap = new List<double>();
        var bareDraw = new List<double>();
        // Runs on through warm-up and all blocks, so the baseline's turning images never jump back
        // to their starting angle.
        int frame = 0;
        for (int i = 0; i < options.Warmup; i++)
        {
            EngineFrame(window, scene, drawList);
            baseline.Frame(frame++);
        }
        // Rounds down to whole blocks, but runs at least one: 100 frames give 3 blocks, so 90 of
        // each kind, and 10 give 30.
        int blocks = Math.Max(1, options.Frames / Block);
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < Block; i++)
            {
                engine.Add(EngineFrame(window, scene, drawList));
                // LastPresent describes the frame just shown, so it is read before the next one
                // replaces it.
                engineDraw.Add(window.LastPresent.Draw.TotalMilliseconds);
                engineSwap.Add(window.LastPresent.Swap.TotalMilliseconds);
            }
            for (int i = 0; i < Block; i++)
            {
                // Timed out here because Frame returns only the time up to the swap, while the
                // engine's figure includes it.
                long t0 = Stopwatch.GetTimestamp();
                var drawn = baseline.Frame(frame++);
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bareDraw.Add(drawn.TotalMilliseconds);
            }
        }
        // Taken after the blocks, so the cost of the capture stays out of the timings.
        if (options.Screenshot is { } shot)
        {
            window.RequestScreenshot(shot);
            EngineFrame(window, scene, drawList);
        }

        var (engineMedian, engineP95) = Percentiles.Of(engine);
        var (bareMedian, bareP95) = Percentiles.Of(bare);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(string.Create(inv, $"Table window bench: {scene.Screen.Width}x{scene.Screen.Height}, spinning table with {SpinningTable.Stacks} chip stacks and {setup.Table.Controller.winningHistory.Count} billboard lines"));
        // Quads and commands are those of the latest engine frame; images and glyphs were counted
        // before warm-up.
        Console.WriteLine(string.Create(inv, $"Engine draw list: {drawList.QuadCount} quads in {drawList.Commands.Length} commands ({engineImages} images, {engineGlyphs} glyphs)"));
        Console.WriteLine(string.Create(inv, $"Bare Raylib: {baseline.Images} DrawTexturePro, {baseline.Glyphs} glyphs in DrawTextEx"));
        Console.WriteLine(string.Create(inv, $"{engine.Count} frames of each in blocks of {Block}, after {options.Warmup} warm-up frames each; pacing off; load average {LoadAverage()}"));
        Console.WriteLine();
        Console.WriteLine("| frame (begin to swap)         | median ms | p95 ms |");
        Console.WriteLine("|-------------------------------|----------:|-------:|");
        Console.WriteLine(string.Create(inv, $"| table scene through the engine | {engineMedian,9:F2} | {engineP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"|   of which draw list replay   | {Percentiles.Of(engineDraw).Median,9:F2} | {Percentiles.Of(engineDraw).P95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"|   of which buffer swap        | {Percentiles.Of(engineSwap).Median,9:F2} | {Percentiles.Of(engineSwap).P95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"| bare Raylib, same images/glyphs | {bareMedian,9:F2} | {bareP95,6:F2} |"));
        Console.WriteLine(string.Create(inv, $"|   of which the draw calls     | {Percentiles.Of(bareDraw).Median,9:F2} | {Percentiles.Of(bareDraw).P95,6:F2} |"));
        Console.WriteLine();
        // Above 1 the engine is slower: 6 ms against 4 ms prints 1.50x.
        Console.WriteLine(string.Create(inv, $"Ratio engine / bare Raylib: median {engineMedian / bareMedian:F2}x, p95 {engineP95 / bareP95:F2}x"));
        return 0;
    }

    /// <summary>
    /// Each call advances the scene by the same 1/30 s however long the frame really took, so a
    /// slow machine simulates the same steps.
    /// </summary>
    private static double EngineFrame(RaylibWindow window, Scene scene, DrawList drawList)
    {
        long t0 = Stopwatch.GetTimestamp();
        window.BeginFrame(scene);
        scene.Step(FrameTime);
        window.Present(scene, drawList);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // Billboard lines below its frame are cut by its mask; the baseline draws only what shows.
    private static bool Masked(TextElement text)
    {
        // Corner 0 serves as the bottom and corner 2 as the top. With a mask from 100 to 300, a
        // text from 60 to 90 is masked, while one from 90 to 110 overlaps and is kept whole.
        var mask = text.GetComponentInParent<RectMask>();
        if (mask is null) return false;
        Span<Vector3> inner = stackalloc Vector3[4];
        Span<Vector3> outer = stackalloc Vector3[4];
        text.RectTransform.GetWorldCorners(inner);
        mask.RectTransform.GetWorldCorners(outer);
        return inner[2].Y < outer[0].Y || inner[0].Y > outer[2].Y;
    }

    private static (Vector2 Center, float PixelSize) Place(TextElement text, Platform.Display.Camera camera, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        text.RectTransform.GetWorldCorners(corners);
        // The midpoint of two opposite corners is the centre wherever the pivot lies. Font size is
        // in canvas units: 24 at a scale of 1.5 gives 36 pixels.
        var center = camera.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        return (new Vector2(center.X, center.Y), text.FontSize * canvas.ScaleFactor);
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the 1, 5 and 15 minute averages; a missing file ends up
            // in the catch below.
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
