using Server.Support;

namespace Server.Scaleout;

/// <summary>
/// Round event delivery: sockets in the blue room on every process, each process's sockets read by a worker
/// process of their own, and for each second's tick the delay from the leader's send (the time it stamps
/// into the event) to each socket. Only sockets on processes other than the leader count when there are
/// several, so each delay crosses Redis.
/// </summary>
internal static class DeliveryRun
{
    public sealed record Result(int Sockets, int Ticks, double P99, double FirstArrivalMedian, double LastArrivalMedian, double LastArrivalP99);

    public static async Task<Result> RunAsync(Deployment deployment, int socketsPerProcess, TimeSpan measure, Pinning? pinning)
    {
        var leader = await deployment.LeaderOfAsync("blue");
        var workers = new List<(ServerProcess Process, SocketWorker Worker)>();
        try
        {
            for (var i = 0; i < deployment.Processes.Count; i++)
            {
                var process = deployment.Processes[i];
                workers.Add((process, await SocketWorker.StartAsync(process.SocketUri, socketsPerProcess, pinning?.Reader(i))));
            }
            foreach (var (_, worker) in workers) await worker.RecordAsync();
            await Task.Delay(measure);
            var counted = workers.Count == 1 ? workers : workers.Where(w => w.Process != leader).ToList();
            var samples = new List<(double SentAt, double Delay)>();
            foreach (var (_, worker) in workers)
            {
                var kept = await worker.StopAsync();
                if (counted.Any(c => c.Worker == worker)) samples.AddRange(kept);
            }

            // A tick is known by its stamp; its first arrival is the path itself, its last the slowest socket.
            var byTick = samples.GroupBy(s => s.SentAt).ToList();
            var lastArrivals = byTick.Select(g => g.Max(s => s.Delay)).Order().ToArray();
            var firstArrivals = byTick.Select(g => g.Min(s => s.Delay)).Order().ToArray();
            var all = samples.Select(s => s.Delay).Order().ToArray();
            return new Result(counted.Count * socketsPerProcess, byTick.Count, At(all, 0.99), At(firstArrivals, 0.5), At(lastArrivals, 0.5), At(lastArrivals, 0.99));
        }
        finally
        {
            foreach (var (_, worker) in workers) await worker.DisposeAsync();
        }
    }

    // Nearest rank.
    private static double At(double[] sorted, double share) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
