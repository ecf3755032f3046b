using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Roulette.Scenery.Art;
using Table.Bench;

// One headless frame of the whole table during a spin, against the same table standing still in the same run: the
// ratio says what the spin, the chip stacks and the billboard cost on top of a quiet table.
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
const int Warmup = 300;
var frameTime = TimeSpan.FromSeconds(1.0 / 30.0);
var inv = CultureInfo.InvariantCulture;

using var art = TableArt.Paint(1.5f);
using var busyScene = new Scene(new SceneOptions { Log = new Logger() });
var busy = SpinningTable.Build(busyScene, art);
var busyTimes = new List<double>(frames);
var quietTimes = new List<double>(frames);

// Bytes first, with the one scene alive as in the game (a second live scene makes the engine allocate a little in
// the first one's frames, which says nothing about the table).
for (int i = 0; i < Warmup; i++) busyScene.Step(frameTime);
long busyBytes = 0;
for (int i = 0; i < 6; i++) busyBytes += Run(busyScene, busyTimes);
double bytesPerFrame = busyBytes / (double)busyTimes.Count;
busyTimes.Clear();

using var quietScene = new Scene(new SceneOptions { Log = new Logger() });
Roulette.Scenery.Table.TableSetup.Build(quietScene, art);
for (int i = 0; i < Warmup; i++) quietScene.Step(frameTime);
long quietBytes = 0;
for (int i = 0; i < 6; i++) quietBytes += Run(quietScene, quietTimes);
double quietBytesPerFrame = quietBytes / (double)quietTimes.Count;
quietTimes.Clear();

// Times in blocks of 100 frames taken in turn, so that both see the same load on a shared machine.
for (int done = 0; done < frames; done += 100)
{
    Run(busyScene, busyTimes);
    Run(quietScene, quietTimes);
}

var (busyMedian, busyP99) = Percentile(busyTimes);
var (quietMedian, quietP99) = Percentile(quietTimes);
int quads = UIRenderSystem.For(busyScene).DrawList.QuadCount;
Console.WriteLine(string.Create(inv, $"Table bench: headless 1920x1080, {busyTimes.Count} frames of each scene after {Warmup} warm-up frames (bytes over 600 frames, one scene alive)"));
Console.WriteLine(string.Create(inv, $"Spinning table: {SpinningTable.Stacks} chip stacks, {busy.Table.Controller.winningHistory.Count} billboard lines, {quads} quads in the draw list"));
Console.WriteLine(string.Create(inv, $"Load average: {LoadAverage()}"));
Console.WriteLine();
Console.WriteLine("| scene                          | median ms | p99 ms | bytes/frame |");
Console.WriteLine("|--------------------------------|----------:|-------:|------------:|");
Console.WriteLine(string.Create(inv, $"| spinning, 20 stacks, billboard | {busyMedian,9:F3} | {busyP99,6:F3} | {bytesPerFrame,11:F1} |"));
Console.WriteLine(string.Create(inv, $"| quiet table (baseline)         | {quietMedian,9:F3} | {quietP99,6:F3} | {quietBytesPerFrame,11:F1} |"));
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"Ratio to the quiet table: median {busyMedian / quietMedian:F2}x, p99 {busyP99 / quietP99:F2}x"));
return 0;

long Run(Scene scene, List<double> times)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 100; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        scene.Step(frameTime);
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
    return GC.GetAllocatedBytesForCurrentThread() - before;
}

static (double Median, double P99) Percentile(List<double> samples)
{
    var sorted = samples.ToArray();
    Array.Sort(sorted);
    double Rank(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    return (Rank(0.5), Rank(0.99));
}

static string LoadAverage()
{
    try
    {
        return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}
