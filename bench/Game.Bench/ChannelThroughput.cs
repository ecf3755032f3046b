using System.Diagnostics;

namespace Game.Bench;

/// <summary>
/// One "TimerUpdated" packet from the packet handler to its listener, over and over, drained once per hundred
/// packets as frames would. Prints events per second and bytes allocated per event (the packet text itself is
/// made once, as the receive loop would have made it).
/// </summary>
internal static class ChannelThroughput
{
    private const string Packet = """42["TimerUpdated",{"state":"betting_open","remainingSeconds":12,"totalDuration":30}]""";

    public static void Run(int count)
    {
        Console.WriteLine($"channel throughput: {count:N0} TimerUpdated events");
        using var bench = new BenchScene();
        long delivered = 0;
        bench.Manager.OnTimerUpdated += (state, remaining, total) => delivered += remaining;
        Measure(bench, 20_000);   // warm-up: JIT and the JSON reader's metadata

        delivered = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Measure(bench, count);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (delivered != 12L * count) throw new InvalidOperationException($"delivered {delivered / 12} of {count} events");

        Console.WriteLine($"  events per second: {count / watch.Elapsed.TotalSeconds:N0} ({watch.Elapsed.TotalMilliseconds / count * 1000:N2} us per event)");
        Console.WriteLine($"  bytes allocated per event: {(double)allocated / count:N0}");
    }

    private static void Measure(BenchScene bench, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            bench.Manager.ProcessWSPacket(Packet, bench.Run);
            if (i % 100 == 0) bench.Manager.DrainMainThreadQueue();
        }
        bench.Manager.DrainMainThreadQueue();
    }
}
