using System.Diagnostics;
using Platform.Core;

namespace Platform.Bench;

/// <summary>
/// Marks the boundaries of a frame's phases with scene systems that run first and last in each phase, and sums the
/// time and the bytes allocated between them, so a figure can be traced to the part of the frame that causes it.
/// Probes allocate nothing themselves.
/// </summary>
internal sealed class FrameProbes
{
    /// <summary>The parts of a frame told apart, in running order.</summary>
    public static readonly string[] Parts = ["clock, input, creation", "events", "update, coroutines, late update", "layout", "render", "end of frame"];

    private readonly long[] bytes = new long[Parts.Length];
    private readonly long[] ticks = new long[Parts.Length];
    private long markBytes, markTicks;
    private int frames;

    private FrameProbes() { }

    /// <summary>Installs the probes in <paramref name="scene"/>.</summary>
    public static FrameProbes Install(Scene scene)
    {
        var probes = new FrameProbes();
        scene.AddSystem(new Probe(probes, FramePhase.Events, int.MinValue, 0));
        scene.AddSystem(new Probe(probes, FramePhase.Events, int.MaxValue, 1));
        scene.AddSystem(new Probe(probes, FramePhase.Layout, int.MinValue, 2));
        scene.AddSystem(new Probe(probes, FramePhase.Layout, int.MaxValue, 3));
        scene.AddSystem(new Probe(probes, FramePhase.Render, int.MaxValue, 4));
        return probes;
    }

    /// <summary>Steps one frame, counting its parts.</summary>
    public void Step(Scene scene, TimeSpan frame)
    {
        Mark(-1);
        scene.Step(frame);
        Mark(Parts.Length - 1);
        frames++;
    }

    /// <summary>Forgets what was counted so far.</summary>
    public void Reset()
    {
        Array.Clear(bytes);
        Array.Clear(ticks);
        frames = 0;
    }

    /// <summary>Prints the average bytes and microseconds of each part per frame.</summary>
    public void Print(string indent)
    {
        if (frames == 0) return;
        for (int i = 0; i < Parts.Length; i++)
        {
            double us = ticks[i] * 1e6 / Stopwatch.Frequency / frames;
            Console.WriteLine($"{indent}{Parts[i],-32} {us,8:0.0} us {bytes[i] / (double)frames,8:0.0} B");
        }
    }

    // Closes the part `part` (none for -1) and opens the next one.
    private void Mark(int part)
    {
        long nowBytes = GC.GetAllocatedBytesForCurrentThread();
        long nowTicks = Stopwatch.GetTimestamp();
        if (part >= 0)
        {
            bytes[part] += nowBytes - markBytes;
            ticks[part] += nowTicks - markTicks;
        }
        markBytes = GC.GetAllocatedBytesForCurrentThread();
        markTicks = Stopwatch.GetTimestamp();
    }

    private sealed class Probe(FrameProbes owner, FramePhase phase, int order, int closes) : ISceneSystem
    {
        public FramePhase Phase => phase;

        public int Order => order;

        public void Run(Scene scene) => owner.Mark(closes);
    }
}
