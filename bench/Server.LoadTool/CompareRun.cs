/*
 * Runs the load of LoadRun.RunAsync alternately against two servers and prints how their memory
 * per connection compares. Each round starts one server, measures it, disposes it, and then does
 * the same with the other, so the two are not up together. MeasureAsync adds a run's memory
 * figures to the list for its side, and after the last round both lists are reduced to medians and
 * divided. One cancellation token, tripped by Ctrl+C, is shared by all the runs.
 */
using System.Globalization;

namespace Server.LoadTool;

/// <summary>
/// The same load on this server and on the official Socket.IO server, one after the other and as many times as
/// asked (alternating, so that a busier stretch of the machine does not fall on one side only), and the ratio of
/// their medians: resident memory per connection with every client joined and ticking.
/// </summary>
internal static class CompareRun
{
    /// <summary>
    /// Gives 1 when clients failed in some run or when one side has no memory figure, otherwise 0.
    /// </summary>
    public static async Task<int> RunAsync(LoadOptions options)
    {
        using var stop = new CancellationTokenSource();
        // Cancelling the key press keeps the process alive, so the servers and client groups are
        // still disposed while the cancellation unwinds.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        var ours = new List<LoadRun.Memory>();
        var reference = new List<LoadRun.Memory>();
        var failed = 0;
        for (var round = 1; round <= options.Repeat; round++)
        {
            await using (var server = await ServerUnderTest.StartAsync(options))
                failed = Math.Max(failed, await MeasureAsync(server, options, ours, stop.Token));
            Console.WriteLine();
            await using (var server = await ServerUnderTest.StartReferenceAsync(options.Rooms))
                failed = Math.Max(failed, await MeasureAsync(server, options, reference, stop.Token));
            Console.WriteLine();
        }
        // Median needs at least one value; with an empty list its index would be out of range.
        if (ours.Count == 0 || reference.Count == 0) return 1;

        Console.WriteLine($"load average   {LoadRun.LoadAverage()}");
        Console.WriteLine($"runs           {options.Repeat} of each; medians. This server joined and idle: {List(ours, m => m.JoinedKb)} KB; official Socket.IO: {List(reference, m => m.JoinedKb)} KB");
        var (oursEnd, referenceEnd) = (Median(ours, m => m.EndKb), Median(reference, m => m.EndKb));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server RSS per connection at the end of the ticks: {oursEnd:0.00} KB vs {referenceEnd:0.00} KB = {oursEnd / referenceEnd:0.00}x"));
        var (oursJoined, referenceJoined) = (Median(ours, m => m.JoinedKb), Median(reference, m => m.JoinedKb));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server RSS per connection, {options.Clients} clients joined and ticking: {oursJoined:0.00} KB vs {referenceJoined:0.00} KB (official Socket.IO) = {oursJoined / referenceJoined:0.00}x"));
        return failed;
    }

    private static async Task<int> MeasureAsync(ServerUnderTest server, LoadOptions options, List<LoadRun.Memory> into, CancellationToken ct)
    {
        var (failed, memory) = await LoadRun.RunAsync(server, options, ct);
        if (memory is not null) into.Add(memory);
        return failed;
    }

    /// <summary>
    /// An even count averages the two middle values: of four sorted runs, those at index 1 and 2;
    /// of three, index 1 is taken as it is.
    /// </summary>
    private static double Median(List<LoadRun.Memory> runs, Func<LoadRun.Memory, double> figure)
    {
        var sorted = runs.Select(figure).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string List(List<LoadRun.Memory> runs, Func<LoadRun.Memory, double> figure) =>
        string.Join(", ", runs.Select(r => figure(r).ToString("0.00", CultureInfo.InvariantCulture)));
}
