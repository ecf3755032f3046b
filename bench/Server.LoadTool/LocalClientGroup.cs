/*
 * Opens a batch of clients inside this process, at most a set number at a time, and gathers their
 * tick counts and delay samples. OpenAsync fills the client list that the other methods walk, so
 * it has to run first; recording is then started and stopped on all clients together.
 */
namespace Server.LoadTool;

/// <summary>Clients that run inside this process.</summary>
internal sealed class LocalClientGroup(Uri url, IReadOnlyList<string> rooms, int count, int firstIndex, int concurrency) : IClientGroup
{
    private readonly List<LoadClient> clients = new(count);

    public async Task<OpenResult> OpenAsync(CancellationToken ct)
    {
        var gate = new SemaphoreSlim(concurrency);
        var joined = 0;
        var failed = 0;
        string? firstError = null;
        var opening = new List<Task>(count);
        for (var i = 0; i < count; i++)
        {
            var client = new LoadClient(url, rooms[(firstIndex + i) % rooms.Count]);
            // Listed before connecting, so DisposeAsync also closes clients that failed to join.
            clients.Add(client);
            // A slot is held until the client has joined or failed, not merely connected, which
            // bounds the joins in flight.
            await gate.WaitAsync(ct);
            opening.Add(Task.Run(async () =>
            {
                try
                {
                    await client.ConnectAsync(ct);
                    // Not awaited, because the client keeps running after the opening is over;
                    // Joined tells when it is in, and 30 seconds without it counts as a failure.
                    _ = client.RunAsync(ct);
                    await client.Joined.WaitAsync(TimeSpan.FromSeconds(30), ct);
                    Interlocked.Increment(ref joined);
                }
                catch (Exception e)
                {
                    Interlocked.Increment(ref failed);
                    // Writes only while the field is still null, so later failures leave the first
                    // message in place.
                    Interlocked.CompareExchange(ref firstError, e.GetType().Name + ": " + e.Message, null);
                }
                finally
                {
                    gate.Release();
                }
            }, ct));
        }
        await Task.WhenAll(opening);
        return new OpenResult(joined, failed, firstError);
    }

    public Task<long> TicksSeenAsync(CancellationToken ct) => Task.FromResult(clients.Sum(c => (long)c.TicksSeen));

    public Task StartRecordingAsync(CancellationToken ct)
    {
        foreach (var c in clients) c.StartRecording();
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<(double SentAt, double Delay)>> StopRecordingAsync(CancellationToken ct)
    {
        foreach (var c in clients) c.StopRecording();
        IReadOnlyList<(double, double)> all = clients.SelectMany(c => c.Delays).ToArray();
        return Task.FromResult(all);
    }

    public async ValueTask DisposeAsync() => await Task.WhenAll(clients.Select(c => c.CloseAsync()));
}
