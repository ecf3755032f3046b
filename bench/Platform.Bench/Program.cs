/*
 * Runs as one top-level script: it picks the parts from the first argument, hands the table part
 * to TableBench, then works through four core measurements. Each of those opens its own Scene in a
 * using block, so objects from one measurement are gone before the next begins. The scene has to
 * exist before any GameObject is made, because TableScene.Build and the constructors are never
 * handed one. Each block does its setup and warm-up first, reads the clock or the allocation
 * counter around the measured work only, and prints afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Bench;
using Platform.Core;

// Prints engine figures. "table": frames and hit tests of a table-sized UI with an event system; "core": the cost of
// one frame step for a table-sized scene of plain objects, how fast objects are made, and what a steady frame
// allocates; no argument runs both. Run in Release: dotnet run -c Release --project bench/Platform.Bench -- table
const int Objects = 2000;
// An upper limit handed to TableScene.Build, which decides row by row where a Spinner goes.
const int Updaters = 500;
const int Frames = 3000;
var frame = TimeSpan.FromSeconds(1.0 / 30);

// The optimiser check looks at the assembly that holds Scene, the engine, and not at this program.
// The list pattern matches only when exactly one DebuggableAttribute is found and it disables the
// JIT optimiser.
Console.WriteLine($"Platform.Bench ({Environment.Version}, {(Debugger.IsAttached ? "debugger" : "no debugger")}, " +
    $"{(typeof(Scene).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }] ? "DEBUG build: figures are not meaningful" : "optimised")})");

string part = args.Length > 0 ? args[0] : "all";
// A misspelt part ends with exit code 2 before anything is measured; completed runs return 0.
if (part is not ("all" or "table" or "core"))
{
    Console.Error.WriteLine($"unknown part \"{part}\": use table, core or nothing for both");
    return 2;
}
// The second argument sets the frame count of the table part only: "table 500" measures 500
// frames, while a missing, non-numeric, zero or negative value gives 3000. The core part keeps its
// own Frames constant.
if (part is "all" or "table") TableBench.Run(frames: args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 3000);
if (part is "table") return 0;

using (var scene = new Scene())
{
    TableScene.Build(Objects, Updaters);
    scene.StepFrames(60, frame); // warm up: first-frame creation, JIT

    // Allocated before the counter is read, so the array does not show up in the bytes per frame.
    var times = new double[Frames];
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    int gcBefore = GC.CollectionCount(0);
    for (int i = 0; i < Frames; i++)
    {
        long start = Stopwatch.GetTimestamp();
        scene.Step(frame);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    // Read before the sort and the printing, whose strings would otherwise count as frame
    // allocations.
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    int collections = GC.CollectionCount(0) - gcBefore;
    // Percentile and times[^1] both rely on ascending order.
    Array.Sort(times);
    Console.WriteLine($"frame step, {Objects} objects, {Updaters} updating behaviours, {TableScene.Coroutines} coroutines:");
    Console.WriteLine($"  median {Percentile(times, 0.50):0.000} ms, p95 {Percentile(times, 0.95):0.000} ms, max {times[^1]:0.000} ms over {Frames} frames");
    Console.WriteLine($"  allocated {allocated / (double)Frames:0.0} bytes per frame ({allocated} bytes in {Frames} frames, {collections} gen-0 collections)");
}

using (var scene = new Scene())
{
    scene.Step(frame);
    const int Made = 20000;
    var parent = new GameObject("Parent");
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < Made; i++)
    {
        var go = new GameObject("Item");
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.AddComponent<Spinner>();
    }
    var made = Stopwatch.GetElapsedTime(start);
    Console.WriteLine($"objects created (child object + one behaviour, scene running): {Made / made.TotalSeconds:0} per second");

    start = Stopwatch.GetTimestamp();
    // One call takes the parent and its 20000 children; the rate printed below counts the children
    // only.
    EngineObject.DestroyImmediate(parent);
    var destroyed = Stopwatch.GetElapsedTime(start);
    Console.WriteLine($"objects destroyed with their parent: {Made / destroyed.TotalSeconds:0} per second");
}

using (var scene = new Scene())
{
    TableScene.Build(Objects, Updaters);
    scene.StepFrames(10, frame);
    const int Lookups = 20000;
    long start = Stopwatch.GetTimestamp();
    int found = 0;
    for (int i = 0; i < Lookups; i++)
    {
        // The path depends on the names and nesting that TableScene.Build produces. The printed
        // found count equals Lookups only while that path resolves.
        if (scene.Find("Table 18/Panel 9/Row 8") is not null) found++;
    }
    var elapsed = Stopwatch.GetElapsedTime(start);
    Console.WriteLine($"scene lookup by path (last object of {Objects}): {elapsed.TotalMicroseconds / Lookups:0.00} us each ({found} found)");
}

using (var scene = new Scene())
{
    // Showing and hiding a screen is what the game does on every panel change.
    var panel = new GameObject("Panel", typeof(RectTransform));
    for (int i = 0; i < 100; i++)
    {
        var row = new GameObject($"Row {i}", typeof(RectTransform));
        row.Transform.SetParent(panel.Transform, false);
        // Rows 0, 5, 10 up to 95 get a Spinner, which makes the 20 behaviours named in the printed
        // line.
        if (i % 5 == 0) row.AddComponent<Spinner>();
    }
    scene.StepFrames(2, frame);
    const int Toggles = 20000;
    // Untimed warm-up. Even steps hide and odd steps show, so it ends with the panel shown and the
    // measured loop starts with a real hide; every timed call therefore changes the state.
    for (int i = 0; i < 100; i++) panel.SetActive(i % 2 == 1);
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < Toggles; i++) panel.SetActive(i % 2 == 1);
    var elapsed = Stopwatch.GetElapsedTime(start);
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    Console.WriteLine($"hide or show a panel of 100 objects (20 behaviours): {elapsed.TotalMicroseconds / Toggles:0.00} us each, {allocated / (double)Toggles:0.0} bytes allocated each");
}

return 0;

// Nearest rank on an ascending array: for 3000 values and p = 0.50 the rank is 1500, so index
// 1499. An empty array makes Math.Clamp throw, because its upper bound becomes -1.
static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

namespace Platform.Bench
{
    /// <summary>Roughly the shape of the game's table screen: groups of panels of rows, some of them animated.</summary>
    internal static class TableScene
    {
        public const int Coroutines = 50;

        public static void Build(int objects, int updaters)
        {
            // Both counters run across all tables. A full table holds 1 + 10 * (1 + 9) = 101
            // objects, so 2000 objects give 19 full tables and a last one of 81.
            int made = 0, updating = 0;
            for (int t = 0; made < objects; t++)
            {
                var table = new GameObject($"Table {t}", typeof(RectTransform));
                made++;
                for (int p = 0; p < 10 && made < objects; p++)
                {
                    var panel = new GameObject($"Panel {p}", typeof(RectTransform));
                    panel.Transform.SetParent(table.Transform, false);
                    made++;
                    for (int r = 0; r < 9 && made < objects; r++)
                    {
                        var row = new GameObject($"Row {r}", typeof(RectTransform));
                        row.Transform.SetParent(panel.Transform, false);
                        row.RectTransform!.AnchorMin = Vector2.Zero;
                        row.RectTransform.AnchorMax = new Vector2(1, 0.1f);
                        made++;
                        // Uses the count after this row was added: in the first table the rows
                        // made as objects 4 and 8 get a Spinner, which are Row 1 and Row 5.
                        if (updating < updaters && (made % 4 == 0))
                        {
                            var spinner = row.AddComponent<Spinner>();
                            // Marks the first 50 spinners. The flag must be set before Start runs,
                            // since that is where it is read.
                            if (updating < Coroutines) spinner.Blink = true;
                            updating++;
                        }
                    }
                }
            }
        }
    }

    /// <summary>A behaviour that turns its object a little every frame; some also run a blinking coroutine.</summary>
    internal sealed class Spinner : Behaviour
    {
        private float angle;

        public bool Blink { get; set; }

        protected override void Start()
        {
            if (Blink) StartCoroutine(BlinkLoop());
        }

        protected override void Update()
        {
            // Kept in degrees and turned into radians only for the quaternion.
            angle += 30f * Scene.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }

        /// <summary>
        /// Never finishes by itself: it swaps between the enlarged and the normal scale at each
        /// resume.
        /// </summary>
        private System.Collections.IEnumerator BlinkLoop()
        {
            while (true)
            {
                Transform.LocalScale = new Vector3(1.05f, 1.05f, 1);
                yield return null;
                Transform.LocalScale = Vector3.One;
                yield return null;
            }
        }
    }
}
