using System.Diagnostics;
using Game.Tests.Network.Support;

namespace Game.Bench;

/// <summary>
/// Random and mutated packets through the packet handler and the frame drain. Prints throughput, how many
/// packets failed to read (logged errors), the worst backlog, and managed memory along the way. Any exception
/// that escapes the handler or a frame is printed with its packet and ends the run with a failure.
/// </summary>
internal static class ChannelFuzz
{
    public static void Run(int count, int seed)
    {
        Console.WriteLine($"channel fuzz: {count:N0} packets, seed {seed}");
        using var bench = new BenchScene();
        var fuzzer = new PacketFuzzer(seed);
        long startMemory = Memory();
        int maxFrames = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 1; i <= count; i++)
        {
            var packet = fuzzer.Next();
            try
            {
                bench.Manager.ProcessWSPacket(packet, bench.Run);
            }
            catch (Exception e)
            {
                Fail(packet, e);
            }
            if (i % 100 == 0) maxFrames = Math.Max(maxFrames, DrainAll(bench));
            if (i % (count / 4) == 0)
                Console.WriteLine($"  after {i,10:N0}: managed memory {Memory() / 1024.0,8:N0} KiB");
        }
        maxFrames = Math.Max(maxFrames, DrainAll(bench));
        watch.Stop();
        long endMemory = Memory();
        Console.WriteLine($"  packets per second: {count / watch.Elapsed.TotalSeconds:N0} ({watch.Elapsed.TotalSeconds:N2} s)");
        Console.WriteLine($"  unreadable events logged: {bench.Counts.Errors:N0}; other log lines: {bench.Counts.Others:N0}");
        Console.WriteLine($"  worst frames to clear a 100-packet batch: {maxFrames}");
        Console.WriteLine($"  errors escaping to the scene: {bench.Scene.ErrorCount}");
        Console.WriteLine($"  managed memory start {startMemory / 1024.0:N0} KiB, end {endMemory / 1024.0:N0} KiB");
        if (bench.Scene.ErrorCount != 0) Environment.Exit(1);
    }

    // A failing event ends its frame's drain, so a batch may need several frames.
    private static int DrainAll(BenchScene bench)
    {
        int frames = 0;
        do
        {
            try
            {
                bench.Step();
            }
            catch (Exception e)
            {
                Fail("(frame)", e);
            }
            frames++;
        }
        while (bench.Manager.PendingMainThreadActions > 0 && frames < 1_000_000);
        return frames;
    }

    private static long Memory() => GC.GetTotalMemory(forceFullCollection: true);

    private static void Fail(string packet, Exception e)
    {
        Console.WriteLine($"  ESCAPED: {e.GetType().Name}: {e.Message}");
        Console.WriteLine($"  packet: {System.Text.Json.JsonSerializer.Serialize(packet)}");
        Environment.Exit(1);
    }
}
