using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Events;

namespace Platform.Bench;

/// <summary>
/// Frame and hit-test figures of the table-sized UI (<see cref="TableUi"/>) with an event system: steady frames with
/// the pointer at rest over a button and with it moving across the board and the history list, what each part of
/// the frame costs and allocates, and the hit test of one press.
/// </summary>
internal static class TableBench
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 30);

    public static void Run(int frames)
    {
        var pointer = new PointerPath();
        using var scene = new Scene(new SceneOptions { InputSource = pointer });
        var table = TableUi.Build();
        var probes = FrameProbes.Install(scene);
        scene.Step(Frame); // the canvas fits the screen in its first layout: only then are the buttons where they are drawn
        var centres = table.Buttons.Select(b => Centre(b.RectTransform!)).ToArray();
        var walk = Walk(centres, Centre((RectTransform)scene.FindAnyObjectByName("History")!.Transform));

        // Warm up until the JIT has had time to settle on optimised code, with the pointer meeting every control.
        pointer.Walk(walk);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2)) scene.Step(Frame);
        var draw = UIRenderSystem.For(scene).DrawList;
        Console.WriteLine($"table UI: {scene.FindObjectsByType<Transform>(includeInactive: true).Length} objects, {table.Graphics} graphics drawn, " +
            $"{table.Glyphs} glyphs, {table.LayoutControllers} layout groups and fitters, {table.Buttons.Count} buttons, a scroll list, " +
            $"{table.UpdatingBehaviours} behaviours updating per frame; {draw.QuadCount} quads in {draw.Commands.Length} draw commands");

        pointer.RestAt(centres[20]);
        scene.StepFrames(30, Frame);
        Measure("pointer at rest over a button", scene, probes, frames);

        pointer.Walk(walk);
        Measure($"pointer moving over the board and the list ({walk.Length}-point loop)", scene, probes, frames);

        var history = Centre((RectTransform)scene.FindAnyObjectByName("History")!.Transform);
        pointer.RestAt(history);
        pointer.Wheel = 1;
        scene.StepFrames(80, Frame);
        Measure("wheel scrolling the history list to and fro", scene, probes, frames);
        pointer.RestAt(history);

        HitTest(scene, centres, walk);
    }

    private static void Measure(string title, Scene scene, FrameProbes probes, int frames)
    {
        var times = new double[frames];
        probes.Reset();
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int allocatingFrames = 0;
        long largest = 0, mark = before;
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            probes.Step(scene, Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != mark) allocatingFrames++;
            largest = Math.Max(largest, now - mark);
            mark = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;
        Array.Sort(times);
        Console.WriteLine($"frame, {title}:");
        Console.WriteLine($"  median {Figures.Percentile(times, 0.50):0.000} ms, p95 {Figures.Percentile(times, 0.95):0.000} ms, " +
            $"p99 {Figures.Percentile(times, 0.99):0.000} ms, max {times[^1]:0.000} ms over {frames} frames");
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes per frame ({allocated} bytes in {allocatingFrames} frames, the most {largest} bytes in one; " +
            $"{collections} gen-0 collections); by part:");
        probes.Print("    ");
    }

    // A press costs the event system one front-most hit over every canvas; the full list (every graphic under the
    // point) is what game code asks for when it wants all of them.
    private static void HitTest(Scene scene, Vector2[] centres, Vector2[] walk)
    {
        var points = centres.Concat(walk).ToArray();
        var hits = new List<GraphicHit>(64);
        Console.WriteLine($"hit test of one press, {points.Length} points on buttons, rows and felt:");
        TimeHits("front-most hit (what a press uses)", points, p => GraphicHitTester.RaycastFirst(scene, p, out _) ? 1 : 0);
        // Something moved since the last drawing (a behaviour's Start, queued work): the bounds it left are stale.
        var marker = scene.FindAnyObjectByName("Spot 0")!.Transform;
        bool flip = false;
        TimeHits("front-most hit after a transform moved since the last frame", points, p =>
        {
            marker.LocalScale = (flip = !flip) ? new Vector3(1.01f) : Vector3.One;
            return GraphicHitTester.RaycastFirst(scene, p, out _) ? 1 : 0;
        });
        TimeHits("every graphic under the point", points, p =>
        {
            hits.Clear();
            GraphicHitTester.RaycastAll(scene, p, hits);
            return hits.Count;
        });
    }

    private static void TimeHits(string title, Vector2[] points, Func<Vector2, int> test)
    {
        for (int i = 0; i < 20000; i++) test(points[i % points.Length]);
        const int Rounds = 50;
        var times = new double[points.Length * Rounds];
        long hitCount = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < points.Length; i++)
            {
                long start = Stopwatch.GetTimestamp();
                hitCount += test(points[i]);
                times[r * points.Length + i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"  {title}: median {Figures.Percentile(times, 0.50):0.0} us, p95 {Figures.Percentile(times, 0.95):0.0} us, " +
            $"max {times[^1]:0.0} us; {hitCount / (double)times.Length:0.0} hits per point, {allocated / (double)times.Length:0.0} bytes per test");
    }

    // A loop over the board (every button's centre and the gaps between them) and down the history list and back.
    private static Vector2[] Walk(Vector2[] buttons, Vector2 history)
    {
        var points = new List<Vector2>();
        for (int i = 0; i + 1 < buttons.Length; i++)
        {
            for (int s = 0; s < 4; s++) points.Add(Vector2.Lerp(buttons[i], buttons[i + 1], s / 4f));
        }
        for (int s = 0; s <= 40; s++) points.Add(history + new Vector2(0, 300 - s * 15));
        for (int i = points.Count - 1; i > 0; i--) points.Add(points[i]);
        return [.. points];
    }

    private static Vector2 Centre(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }
}
