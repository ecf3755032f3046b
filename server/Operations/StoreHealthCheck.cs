using Microsoft.Extensions.Diagnostics.HealthChecks;
using Roulette.Server.Storage;

namespace Roulette.Server.Operations;

/// <summary>
/// Ready when the store answers a real read on its own tables (so its schema is there too). A database that
/// does not answer is one outage, logged when it begins and ends, not a stack trace at every poll.
/// </summary>
internal sealed class StoreHealthCheck(IGameStore store, StoreOutage outage) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // No account has id 0: the answer is null, and reaching it took the database and its wallets table.
            await store.GetBalanceAsync(0, cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (StoreFailures.IsUnavailable(e))
        {
            outage.Refused(e);
            return HealthCheckResult.Unhealthy("the database does not answer");
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("the store does not answer", e);
        }
    }
}
