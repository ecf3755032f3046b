using System.Diagnostics;
using System.Globalization;

namespace Roulette.LoadTool;

/// <summary>One measured run: warm the server up, take its memory, open every client, record tick delays, print the figures.</summary>
internal static class LoadRun
{
    private const int WarmUpClients = 50;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        await using var server = await ServerUnderTest.StartAsync(options);
        Console.WriteLine($"server         {server.Description}");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };

        // A few clients first, so the code paths are compiled and the pools exist before the baseline.
        var warm = await OpenAsync(server.SocketUrl, options, WarmUpClients, options.ConnectConcurrency, stop.Token);
        await Task.Delay(TimeSpan.FromSeconds(2.5), stop.Token);
        await CloseAsync(warm.Clients);
        await Task.Delay(TimeSpan.FromSeconds(2), stop.Token);
        var baseline = Rss(server);

        var clock = Stopwatch.StartNew();
        var run = await OpenAsync(server.SocketUrl, options, options.Clients, options.ConnectConcurrency, stop.Token);
        var openTime = clock.Elapsed;
        Console.WriteLine($"clients        {run.Joined} joined, {run.Failed} failed, in {openTime.TotalSeconds:0.0} s{(run.FirstError is { } err ? " (first failure: " + err + ")" : "")}");

        // Let the connections settle (a first tick through every socket) before the memory reading.
        await Task.Delay(TimeSpan.FromSeconds(3), stop.Token);
        var connected = Rss(server);

        var serverCpuBefore = server.Pid is { } sp ? ProcessMemory.CpuTimes(sp) : null;
        var toolCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        foreach (var c in run.Clients) c.StartRecording();
        var ticksBefore = run.Clients.Sum(c => c.TicksSeen);
        await Task.Delay(options.Measure, stop.Token);
        foreach (var c in run.Clients) c.StopRecording();
        var ticks = run.Clients.Sum(c => c.TicksSeen) - ticksBefore;
        var after = Rss(server);
        var serverCpuAfter = server.Pid is { } sp2 ? ProcessMemory.CpuTimes(sp2) : null;
        (TimeSpan User, TimeSpan System)? serverCpu = serverCpuBefore is { } b0 && serverCpuAfter is { } b1
            ? (b1.User - b0.User, b1.System - b0.System)
            : null;
        var toolCpu = Process.GetCurrentProcess().TotalProcessorTime - toolCpuBefore;

        var stats = DelayStats.From(run.Clients.Select(c => c.Delays));
        Console.WriteLine($"ticks          {ticks} received in {options.Measure.TotalSeconds:0} s ({(run.Joined == 0 ? 0 : ticks / (double)run.Joined):0.0} per client)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tick delay ms  p50 {stats.P50:0.00}  p90 {stats.P90:0.00}  p99 {stats.P99:0.00}  max {stats.Max:0.00}  ({stats.Count} samples)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one broadcast  first receiver {stats.FirstArrival:0.00} ms, last {stats.LastArrival:0.00} ms (medians over {stats.Broadcasts} broadcasts)"));
        if (baseline is { } b && connected is { } c2 && after is { } a && run.Joined > 0)
        {
            Console.WriteLine($"server RSS     {Mb(b)} before, {Mb(c2)} with the clients joined, {Mb(a)} after {options.Measure.TotalSeconds:0} s of ticks");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per connection {(c2 - b) / 1024.0 / run.Joined:0.00} KB joined and idle, {(Math.Max(a, c2) - b) / 1024.0 / run.Joined:0.00} KB at the end"));
        }
        else
        {
            Console.WriteLine("server RSS     not measured (no separate server process)");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU per second server {(serverCpu is { } sc ? PerSecond(sc.User + sc.System, options) + " ms (" + PerSecond(sc.System, options) + " in the kernel)" : "n/a")}, load tool {PerSecond(toolCpu, options)} ms (of {Environment.ProcessorCount} cores)"));
        Console.WriteLine($"tool RSS       {Mb(Environment.WorkingSet)}");

        await CloseAsync(run.Clients);
        return run.Failed == 0 ? 0 : 1;
    }

    private sealed record Opened(List<LoadClient> Clients, int Joined, int Failed, string? FirstError);

    private static async Task<Opened> OpenAsync(Uri url, LoadOptions options, int count, int concurrency, CancellationToken ct)
    {
        var clients = new List<LoadClient>(count);
        var gate = new SemaphoreSlim(concurrency);
        var joined = 0;
        var failed = 0;
        string? firstError = null;
        var opening = new List<Task>(count);
        for (var i = 0; i < count; i++)
        {
            var client = new LoadClient(url, options.Rooms[i % options.Rooms.Count]);
            clients.Add(client);
            await gate.WaitAsync(ct);
            opening.Add(Task.Run(async () =>
            {
                try
                {
                    await client.ConnectAsync(ct);
                    _ = client.RunAsync(ct);
                    await client.Joined.WaitAsync(TimeSpan.FromSeconds(30), ct);
                    Interlocked.Increment(ref joined);
                }
                catch (Exception e)
                {
                    Interlocked.Increment(ref failed);
                    Interlocked.CompareExchange(ref firstError, e.GetType().Name + ": " + e.Message, null);
                }
                finally
                {
                    gate.Release();
                }
            }, ct));
        }
        await Task.WhenAll(opening);
        return new Opened(clients, joined, failed, firstError);
    }

    private static async Task CloseAsync(IEnumerable<LoadClient> clients) =>
        await Task.WhenAll(clients.Select(c => c.CloseAsync()));

    private static string PerSecond(TimeSpan cpu, LoadOptions options) =>
        (cpu / options.Measure.TotalSeconds).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    private static long? Rss(ServerUnderTest server) => server.Pid is { } pid ? ProcessMemory.ResidentBytes(pid) : null;

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0 / 1024.0:0.0} MB");
}
