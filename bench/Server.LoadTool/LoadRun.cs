/*
 * Measures a server under many connected clients: how late its ticks arrive, and what memory and
 * CPU it uses. The entry point either hands over to CompareRun or starts one server and runs the
 * measurement on it; CompareRun calls the second RunAsync directly with servers it started. That
 * method warms the server up, reads the baseline memory, splits the clients into groups and passes
 * them to MeasureAsync, which opens them, records and prints. The order matters, because each
 * memory figure is a difference from the baseline taken before the measured clients exist.
 */
using System.Diagnostics;
using System.Globalization;

namespace Server.LoadTool;

/// <summary>One measured run: warm the server up, take its memory, open every client, record tick delays, print the figures.</summary>
internal static class LoadRun
{
    private const int WarmUpClients = 50;

    /// <summary>Resident memory per connection with every client joined, and at the end of the measured ticks.</summary>
    internal sealed record Memory(double JoinedKb, double EndKb);

    /// <summary>
    /// The result is 0 when all clients joined and 1 when some failed.
    /// </summary>
    public static async Task<int> RunAsync(LoadOptions options)
    {
        // Handed over before the Ctrl+C handler and the server below are set up, since the
        // comparison makes its own.
        if (options.Compare) return await CompareRun.RunAsync(options);
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        await using var server = await ServerUnderTest.StartAsync(options);
        return (await RunAsync(server, options, stop.Token)).Failed;
    }

    /// <summary>
    /// The first three fields of /proc/loadavg are the averages over 1, 5 and 15 minutes; without
    /// that file the text is "n/a".
    /// </summary>
    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>One measured run against <paramref name="server"/>; its memory per connection when it has a process of its own.</summary>
    internal static async Task<(int Failed, Memory? Memory)> RunAsync(ServerUnderTest server, LoadOptions options, CancellationToken ct)
    {
        Console.WriteLine($"server         {server.Description}");
        Console.WriteLine($"load average   {LoadAverage()} (before)");

        // A few clients first, so the code paths are compiled and the pools exist before the baseline.
        await using (var warm = new LocalClientGroup(server.SocketUrl, options.Rooms, WarmUpClients, 0, options.ConnectConcurrency))
        {
            await warm.OpenAsync(ct);
            await Task.Delay(TimeSpan.FromSeconds(2.5), ct);
        }
        // The warm-up clients were disposed at the end of the block above; the pause lets the
        // server finish with them before the baseline is read.
        await Task.Delay(TimeSpan.FromSeconds(2), ct);
        var baseline = Rss(server);

        var groups = Split(server.SocketUrl, options);
        try
        {
            return await MeasureAsync(server, groups, baseline, options, ct);
        }
        finally
        {
            // Runs after a failure or Ctrl+C too, so child processes are not left behind. The
            // groups close side by side, as a child may take up to 15 seconds before it is killed.
            await Task.WhenAll(groups.Select(g => g.DisposeAsync().AsTask()));
        }
    }

    /// <summary>The clients in this process, or spread evenly over child tool processes.</summary>
    private static IClientGroup[] Split(Uri url, LoadOptions options)
    {
        if (options.Processes == 1)
            return [new LocalClientGroup(url, options.Rooms, options.Clients, 0, options.ConnectConcurrency)];
        // No more groups than clients, so that each group gets at least one.
        var groups = new IClientGroup[Math.Min(options.Processes, options.Clients)];
        var first = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            // The remainder goes one each to the first groups: 10 clients over 4 groups gives 3,
            // 3, 2, 2, with first indexes 0, 3, 6 and 8.
            var count = options.Clients / groups.Length + (g < options.Clients % groups.Length ? 1 : 0);
            // Each child opens its share at its share of the connect rate, so the server sees the same rate.
            var concurrency = Math.Max(1, options.ConnectConcurrency / groups.Length);
            groups[g] = ChildClientGroup.Start(url, options.Rooms, count, first, concurrency);
            first += count;
        }
        return groups;
    }

    private static async Task<(int Failed, Memory? Memory)> MeasureAsync(ServerUnderTest server, IClientGroup[] groups, long? baseline, LoadOptions options, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var opened = await Task.WhenAll(groups.Select(g => g.OpenAsync(ct)));
        var openTime = clock.Elapsed;
        // The error shown comes from the first group in array order that has one, which need not
        // be the earliest in time.
        var run = new OpenResult(opened.Sum(o => o.Joined), opened.Sum(o => o.Failed), opened.Select(o => o.FirstError).FirstOrDefault(e => e is not null));
        Console.WriteLine($"clients        {run.Joined} joined, {run.Failed} failed, in {openTime.TotalSeconds:0.0} s over {groups.Length} process(es){(run.FirstError is { } err ? " (first failure: " + err + ")" : "")}");

        // Let the connections settle (a first tick through every socket) before the memory reading.
        await Task.Delay(TimeSpan.FromSeconds(3), ct);
        var connected = Rss(server);

        var serverCpuBefore = server.Pid is { } sp ? ProcessMemory.CpuTimes(sp) : null;
        var toolCpuBefore = ToolCpu(groups);
        // Tick counters are read after recording has started and again after it has stopped, so
        // the tick total and the number of samples can differ a little.
        await Task.WhenAll(groups.Select(g => g.StartRecordingAsync(ct)));
        var ticksBefore = (await Task.WhenAll(groups.Select(g => g.TicksSeenAsync(ct)))).Sum();
        await Task.Delay(options.Measure, ct);
        var samples = await Task.WhenAll(groups.Select(g => g.StopRecordingAsync(ct)));
        // The counters run from the moment a client connects; subtracting the earlier total leaves
        // out the ticks of the settling time.
        var ticks = (await Task.WhenAll(groups.Select(g => g.TicksSeenAsync(ct)))).Sum() - ticksBefore;
        var after = Rss(server);
        var serverCpuAfter = server.Pid is { } sp2 ? ProcessMemory.CpuTimes(sp2) : null;
        (TimeSpan User, TimeSpan System)? serverCpu = serverCpuBefore is { } b0 && serverCpuAfter is { } b1
            ? (b1.User - b0.User, b1.System - b0.System)
            : null;
        var toolCpu = ToolCpu(groups) - toolCpuBefore;

        // Samples of all groups go in together, because receivers of one broadcast are spread over
        // the processes and are matched by the server's stamp.
        var stats = DelayStats.From(samples);
        Console.WriteLine($"ticks          {ticks} received in {options.Measure.TotalSeconds:0} s ({(run.Joined == 0 ? 0 : ticks / (double)run.Joined):0.0} per client)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tick delay ms  p50 {stats.P50:0.00}  p90 {stats.P90:0.00}  p99 {stats.P99:0.00}  max {stats.Max:0.00}  ({stats.Count} samples)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one broadcast  first receiver {stats.FirstArrival:0.00} ms, last {stats.LastArrival:0.00} ms (medians over {stats.Broadcasts} broadcasts)"));
        Memory? memory = null;
        // All three readings and a joined client are needed, the last because the figures are
        // divided by that number. Otherwise memory stays null and CompareRun leaves the run out of
        // its medians.
        if (baseline is { } b && connected is { } c2 && after is { } a && run.Joined > 0)
        {
            // The end figure takes the larger reading, so it is never below the joined one. With
            // 100 MB before, 120 MB joined, 118 MB after and 1000 clients, both are 20 * 1024 /
            // 1000 = 20.48 KB.
            memory = new Memory((c2 - b) / 1024.0 / run.Joined, (Math.Max(a, c2) - b) / 1024.0 / run.Joined);
            Console.WriteLine($"server RSS     {Mb(b)} before, {Mb(c2)} with the clients joined, {Mb(a)} after {options.Measure.TotalSeconds:0} s of ticks");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"per connection {memory.JoinedKb:0.00} KB joined and idle, {memory.EndKb:0.00} KB at the end"));
        }
        else
        {
            Console.WriteLine("server RSS     not measured (no separate server process)");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU per second server {(serverCpu is { } sc ? PerSecond(sc.User + sc.System, options) + " ms (" + PerSecond(sc.System, options) + " in the kernel)" : "n/a")}, load tool {PerSecond(toolCpu, options)} ms (all its processes; of {Environment.ProcessorCount} cores)"));
        // A child whose memory can't be read counts as 0 here.
        var toolRss = Environment.WorkingSet + groups.OfType<ChildClientGroup>().Sum(g => g.ResidentBytes ?? 0);
        Console.WriteLine($"tool RSS       {Mb(toolRss)} (all its processes)");

        return (run.Failed == 0 ? 0 : 1, memory);
    }

    /// <summary>This process's CPU time plus that of every child running clients.</summary>
    private static TimeSpan ToolCpu(IClientGroup[] groups) =>
        Process.GetCurrentProcess().TotalProcessorTime + groups.OfType<ChildClientGroup>().Aggregate(TimeSpan.Zero, (sum, g) => sum + g.CpuTime);

    /// <summary>
    /// CPU milliseconds used per second of measuring: 30 s of CPU over 20 s gives 1500, or one and
    /// a half cores kept busy.
    /// </summary>
    private static string PerSecond(TimeSpan cpu, LoadOptions options) =>
        (cpu / options.Measure.TotalSeconds).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null when the server has no process id of its own or its memory can't be read, which leads
    /// to the "not measured" line.
    /// </summary>
    private static long? Rss(ServerUnderTest server) => server.Pid is { } pid ? ProcessMemory.ResidentBytes(pid) : null;

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0 / 1024.0:0.0} MB");
}
