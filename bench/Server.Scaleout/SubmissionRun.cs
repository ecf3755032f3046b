using System.Diagnostics;
using System.Net.Http.Json;

namespace Server.Scaleout;

/// <summary>
/// Bet submissions a second: every client loops sending one small bet and waiting for its answer, each
/// through the process its index picks; only answers that come back accepted (so stored durably) count.
/// A client takes turns among its share of the players, so that no player piles up thousands of
/// submissions in the one round, which no real player does and which makes each stake check longer.
/// </summary>
internal static class SubmissionRun
{
    public static async Task<double> RunAsync(Deployment deployment, int clients, TimeSpan measure)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var round = await deployment.OpenRoundAsync(http, deployment.Processes[0]);

        var accepted = 0L;
        var refused = 0L;
        var counting = false;
        using var stop = new CancellationTokenSource();
        async Task LoopAsync(int index)
        {
            var tokens = deployment.Players.Where((_, p) => p % clients == index).Select(p => p.Token).ToArray();
            if (tokens.Length == 0) tokens = [deployment.Players[index % deployment.Players.Count].Token];
            var turn = 0;
            var via = new Uri(deployment.Processes[index % deployment.Processes.Count].RestBase, "game/submit-bets");
            var body = new { roundId = round, bets = new[] { new { betType = "color", betPosition = index % 2 == 0 ? "red" : "black", amount = 1 } } };
            while (!stop.IsCancellationRequested)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, via) { Content = JsonContent.Create(body) };
                request.Headers.Authorization = new("Bearer", tokens[turn++ % tokens.Length]);
                try
                {
                    using var reply = await http.SendAsync(request, stop.Token);
                    if (!Volatile.Read(ref counting)) continue;
                    if (reply.IsSuccessStatusCode) Interlocked.Increment(ref accepted);
                    else Interlocked.Increment(ref refused);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                }
            }
        }

        var loops = Enumerable.Range(0, clients).Select(i => Task.Run(() => LoopAsync(i))).ToList();
        await Task.Delay(TimeSpan.FromSeconds(2));
        Volatile.Write(ref counting, true);
        var clock = Stopwatch.StartNew();
        await Task.Delay(measure);
        Volatile.Write(ref counting, false);
        var elapsed = clock.Elapsed;
        var counted = Interlocked.Read(ref accepted);
        await stop.CancelAsync();
        await Task.WhenAll(loops);
        if (Interlocked.Read(ref refused) > 0) Console.WriteLine($"  ({Interlocked.Read(ref refused)} submissions refused while measuring)");
        return counted / elapsed.TotalSeconds;
    }
}
