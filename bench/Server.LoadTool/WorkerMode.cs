using System.Globalization;

namespace Server.LoadTool;

/// <summary>
/// The tool as a child of another tool process: runs its share of the clients and answers the parent's
/// commands on standard input, one line each, on standard output.
/// </summary>
internal static class WorkerMode
{
    public const string Flag = "--worker";
    public const string Open = "open";       // -> "joined failed first-error"
    public const string Ticks = "ticks";     // -> ticks seen so far
    public const string Record = "record";   // -> "ok"
    public const string Stop = "stop";       // -> sample count, then one "sentAt delay" line per sample
    public const string Close = "close";     // closes the clients and exits

    public static async Task<int> RunAsync(LoadOptions options)
    {
        if (options.Url is null) throw new ArgumentException("--worker needs --url");
        using var stop = new CancellationTokenSource();
        // The parent owns the run: Ctrl+C reaches the whole process group, and the parent says when to close.
        Console.CancelKeyPress += (_, e) => e.Cancel = true;
        await using var group = new LocalClientGroup(options.Url, options.Rooms, options.Clients, options.FirstIndex, options.ConnectConcurrency);
        // Buffered: a run's samples are hundreds of thousands of lines.
        await using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
        while (await Console.In.ReadLineAsync() is { } command)
        {
            switch (command)
            {
                case Open:
                    var opened = await group.OpenAsync(stop.Token);
                    output.WriteLine($"{opened.Joined} {opened.Failed} {opened.FirstError?.ReplaceLineEndings(" ")}");
                    break;
                case Ticks:
                    output.WriteLine((await group.TicksSeenAsync(stop.Token)).ToString(CultureInfo.InvariantCulture));
                    break;
                case Record:
                    await group.StartRecordingAsync(stop.Token);
                    output.WriteLine("ok");
                    break;
                case Stop:
                    var samples = await group.StopRecordingAsync(stop.Token);
                    output.WriteLine(samples.Count.ToString(CultureInfo.InvariantCulture));
                    foreach (var (sentAt, delay) in samples)
                        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sentAt:R} {delay:R}"));
                    break;
                case Close:
                    await output.FlushAsync();
                    return 0;
                default:
                    throw new InvalidOperationException("unknown worker command " + command);
            }
            await output.FlushAsync();
        }
        return 0;
    }
}
