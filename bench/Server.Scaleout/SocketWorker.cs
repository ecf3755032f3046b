using System.Diagnostics;
using System.Globalization;
using Server.LoadTool;

namespace Server.Scaleout;

/// <summary>
/// The sockets of one server in a child process of their own (this program with --worker), so that reading
/// 3 x N sockets is spread over processes as it is over players' devices, and the bench's own reading does
/// not weigh on the scaled-out figure alone. One line per command on standard input, one answer on output.
/// </summary>
internal sealed class SocketWorker : IAsyncDisposable
{
    public const string Flag = "--worker";

    private readonly Process process;

    private SocketWorker(Process process) => this.process = process;

    public static async Task<SocketWorker> StartAsync(Uri socketUrl, int sockets, string? cores)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(SocketWorker).Assembly.Location);
        foreach (var a in new[] { Flag, socketUrl.ToString(), sockets.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        if (cores is not null) Pinning.Wrap(start, cores);
        var worker = new SocketWorker(Process.Start(start) ?? throw new InvalidOperationException("the worker did not start"));
        var ready = await worker.ReadLineAsync(TimeSpan.FromMinutes(3));
        if (ready != "ready") throw new InvalidOperationException("worker: " + ready);
        return worker;
    }

    /// <summary>
    /// The "ok" is read although nobody uses it: left in the pipe, it would be taken for the sample
    /// count by StopAsync.
    /// </summary>
    public async Task RecordAsync() => await AskAsync("record");

    /// <summary>
    /// The answer is a count followed by that many lines, "sentAt delay" with one space between,
    /// and all must be read here to leave the pipe clean for the next command.
    /// </summary>
    public async Task<List<(double SentAt, double Delay)>> StopAsync()
    {
        var count = int.Parse(await AskAsync("stop"), CultureInfo.InvariantCulture);
        var samples = new List<(double, double)>(count);
        for (var i = 0; i < count; i++)
        {
            var parts = (await ReadLineAsync(TimeSpan.FromSeconds(30))).Split(' ');
            samples.Add((double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return samples;
    }

    private async Task<string> AskAsync(string command)
    {
        await process.StandardInput.WriteLineAsync(command);
        await process.StandardInput.FlushAsync();
        return await ReadLineAsync(TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// A null line means the child closed its output, which is reported as an error; silence beyond
    /// the limit gives a TimeoutException.
    /// </summary>
    private async Task<string> ReadLineAsync(TimeSpan within) =>
        await process.StandardOutput.ReadLineAsync().WaitAsync(within) ?? throw new InvalidOperationException("the worker ended");

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // Asks for an orderly end first; a broken pipe or 20 seconds without an exit leads to
            // a kill instead.
            try
            {
                await process.StandardInput.WriteLineAsync("close");
                await process.StandardInput.FlushAsync();
                await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
            }
            catch (Exception e) when (e is IOException or TimeoutException)
            {
                process.Kill();
            }
        }
        process.Dispose();
    }

    /// <summary>The child's side: opens the sockets, then answers record, stop (samples) and close.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Pinned to one core the pool would start with one thread, and the blocking read of the commands below
        // would hold it: ticks would wait for the pool to add threads, about a second each time.
        ThreadPool.SetMinThreads(Math.Max(8, Environment.ProcessorCount), Math.Max(8, Environment.ProcessorCount));
        var url = new Uri(args[1]);
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        using var stop = new CancellationTokenSource();
        using var gate = new SemaphoreSlim(200);
        var clients = new List<(LoadClient Client, Task Run)>();
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            await gate.WaitAsync();
            try
            {
                var client = new LoadClient(url, "blue");
                await client.ConnectAsync(stop.Token);
                var run = Task.Run(() => client.RunAsync(stop.Token));
                await client.Joined.WaitAsync(TimeSpan.FromSeconds(60));
                lock (clients) clients.Add((client, run));
            }
            finally
            {
                gate.Release();
            }
        }));
        var output = Console.Out;
        await output.WriteLineAsync("ready");
        await output.FlushAsync();
        while (await Console.In.ReadLineAsync() is { } command)
        {
            if (command == "record")
            {
                foreach (var (client, _) in clients) client.StartRecording();
                await output.WriteLineAsync("ok");
            }
            else if (command == "stop")
            {
                foreach (var (client, _) in clients) client.StopRecording();
                var samples = clients.SelectMany(c => c.Client.Delays).ToList();
                await output.WriteLineAsync(samples.Count.ToString(CultureInfo.InvariantCulture));
                foreach (var (sentAt, delay) in samples) await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{sentAt:R} {delay:R}"));
            }
            else
            {
                break;
            }
            await output.FlushAsync();
        }
        await stop.CancelAsync();
        await Task.WhenAll(clients.Select(c => c.Client.CloseAsync()));
        return 0;
    }
}
