using Microsoft.Extensions.Logging;

namespace Roulette.Server.Storage;

/// <summary>
/// One database outage as the requests meet it: logged once when the first request finds the database gone
/// and once when it answers again (a probe asks each second meanwhile), instead of once per refused request.
/// </summary>
internal sealed class StoreOutage(IGameStore store, ILogger<StoreOutage> logger) : IDisposable
{
    private static readonly TimeSpan ProbeEvery = TimeSpan.FromSeconds(1);

    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    // Real time (not the rounds' clock, which a test may hold still): how long the operator's database was away.
    private long? since;
    private long refused;

    /// <summary>True from the first refusal until the probe reaches the database again.</summary>
    public bool IsOngoing
    {
        get { lock (gate) return since is not null; }
    }

    /// <summary>A request could not reach the database; the first one of an outage logs it and starts the probe.</summary>
    public void Refused(Exception cause)
    {
        lock (gate)
        {
            refused++;
            if (since is not null) return;
            since = Environment.TickCount64;
        }
        logger.LogWarning("[Storage] The database does not answer ({Message}); requests answer 503 until it does", cause.Message);
        _ = Task.Run(() => ProbeAsync(stopping.Token), CancellationToken.None);
    }

    private async Task ProbeAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(ProbeEvery, ct);
                // No account has id 0: reaching the answer took the database and its tables.
                await store.GetBalanceAsync(0, ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (StoreFailures.IsUnavailable(e))
            {
                continue;
            }
            catch (Exception e)
            {
                logger.LogError(e, "[Storage] The database answers again, with a fault");
            }
            long began;
            long count;
            lock (gate)
            {
                began = since!.Value;
                count = refused;
                since = null;
                refused = 0;
            }
            logger.LogInformation("[Storage] The database answers again after {Seconds:0.#} s; {Count} request(s) were refused meanwhile",
                (Environment.TickCount64 - began) / 1000.0, count);
            return;
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        stopping.Dispose();
    }
}
