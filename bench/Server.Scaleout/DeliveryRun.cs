using Server.LoadTool;
using Server.Support;

namespace Server.Scaleout;

/// <summary>
/// Round event delivery: sockets in the blue room on every process, and for each second's tick the delay from
/// the leader's send (the time it stamps into the event) to each socket. Only sockets on processes other than
/// the leader count when there are several, so each delay crosses Redis.
/// </summary>
internal static class DeliveryRun
{
    public sealed record Result(int Sockets, int Ticks, double P99, double FirstArrivalMedian, double LastArrivalMedian, double LastArrivalP99);

    public static async Task<Result> RunAsync(Deployment deployment, int socketsPerProcess, TimeSpan measure)
    {
        var leader = await deployment.LeaderOfAsync("blue");
        var counted = deployment.Processes.Count == 1 ? deployment.Processes : deployment.Processes.Where(p => p != leader).ToList();
        var clients = new List<(ServerProcess Process, LoadClient Client, Task Run)>();
        using var stop = new CancellationTokenSource();
        using var gate = new SemaphoreSlim(200);
        try
        {
            var opening = deployment.Processes.SelectMany(p => Enumerable.Range(0, socketsPerProcess).Select(_ => p)).Select(async process =>
            {
                await gate.WaitAsync();
                try
                {
                    var client = new LoadClient(process.SocketUri, "blue");
                    await client.ConnectAsync(stop.Token);
                    var run = Task.Run(() => client.RunAsync(stop.Token));
                    await client.Joined.WaitAsync(TimeSpan.FromSeconds(60));
                    lock (clients) clients.Add((process, client, run));
                }
                finally
                {
                    gate.Release();
                }
            });
            await Task.WhenAll(opening);

            foreach (var (_, client, _) in clients) client.StartRecording();
            await Task.Delay(measure);
            foreach (var (_, client, _) in clients) client.StopRecording();

            var samples = clients.Where(c => counted.Contains(c.Process)).SelectMany(c => c.Client.Delays).ToList();
            // A tick is known by its stamp; its last arrival is the slowest socket's delay.
            var lastArrivals = samples.GroupBy(s => s.SentAt).Select(g => g.Max(s => s.Delay)).Order().ToArray();
            // The first socket's delay is the path itself (through Redis when scaled out), before the fan-out.
            var firstArrivals = samples.GroupBy(s => s.SentAt).Select(g => g.Min(s => s.Delay)).Order().ToArray();
            var all = samples.Select(s => s.Delay).Order().ToArray();
            return new Result(clients.Count(c => counted.Contains(c.Process)), lastArrivals.Length, At(all, 0.99), At(firstArrivals, 0.5), At(lastArrivals, 0.5), At(lastArrivals, 0.99));
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(clients.Select(c => c.Client.CloseAsync()));
            await Task.WhenAll(clients.Select(c => c.Run));
        }
    }

    // Nearest rank.
    private static double At(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
