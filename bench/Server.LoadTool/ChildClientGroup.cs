using System.Diagnostics;
using System.Globalization;

namespace Server.LoadTool;

/// <summary>
/// Clients run by a child tool process (this same program with --worker), so the receive work of many sockets
/// is spread over several processes as it would be over many real players. Talks to the child over its
/// standard input and output, one command and one answer per line (see <see cref="WorkerMode"/>).
/// </summary>
internal sealed class ChildClientGroup : IClientGroup
{
    private readonly Process process;

    private ChildClientGroup(Process process) => this.process = process;

    /// <summary>CPU time the child has used so far.</summary>
    public TimeSpan CpuTime => ProcessMemory.CpuTime(process.Id) ?? TimeSpan.Zero;

    /// <summary>The child's resident memory, when /proc tells it.</summary>
    public long? ResidentBytes => ProcessMemory.ResidentBytes(process.Id);

    public static ChildClientGroup Start(Uri url, IReadOnlyList<string> rooms, int count, int firstIndex, int concurrency)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Server.LoadTool.dll" or as the apphost: either way the same program in worker mode.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(ChildClientGroup).Assembly.Location);
        foreach (var a in new[]
        {
            WorkerMode.Flag, "--url", url.ToString(), "--rooms", string.Join(',', rooms),
            "--clients", count.ToString(CultureInfo.InvariantCulture),
            "--first-index", firstIndex.ToString(CultureInfo.InvariantCulture),
            "--connect-concurrency", concurrency.ToString(CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(a);
        return new ChildClientGroup(Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process"));
    }

    public async Task<OpenResult> OpenAsync(CancellationToken ct)
    {
        var reply = await AskAsync(WorkerMode.Open, ct);
        var parts = reply.Split(' ', 3);
        return new OpenResult(Int(parts[0]), Int(parts[1]), parts.Length > 2 && parts[2].Length > 0 ? parts[2] : null);
    }

    public async Task<long> TicksSeenAsync(CancellationToken ct) =>
        long.Parse(await AskAsync(WorkerMode.Ticks, ct), CultureInfo.InvariantCulture);

    public async Task StartRecordingAsync(CancellationToken ct) => await AskAsync(WorkerMode.Record, ct);

    public async Task<IReadOnlyList<(double SentAt, double Delay)>> StopRecordingAsync(CancellationToken ct)
    {
        var count = Int(await AskAsync(WorkerMode.Stop, ct));
        var samples = new List<(double, double)>(count);
        for (var i = 0; i < count; i++)
        {
            var line = await ReadLineAsync(ct);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            samples.Add((double.Parse(line.AsSpan(0, space), CultureInfo.InvariantCulture),
                         double.Parse(line.AsSpan(space + 1), CultureInfo.InvariantCulture)));
        }
        return samples;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!process.HasExited)
            {
                await process.StandardInput.WriteLineAsync(WorkerMode.Close);
                await process.StandardInput.FlushAsync();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
                await process.WaitForExitAsync(timeout.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
        }
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    private async Task<string> AskAsync(string command, CancellationToken ct)
    {
        await process.StandardInput.WriteLineAsync(command.AsMemory(), ct);
        await process.StandardInput.FlushAsync(ct);
        return await ReadLineAsync(ct);
    }

    private async Task<string> ReadLineAsync(CancellationToken ct) =>
        await process.StandardOutput.ReadLineAsync(ct) ?? throw new InvalidOperationException($"worker process {process.Id} ended early");

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
