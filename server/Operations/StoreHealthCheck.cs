using Microsoft.Extensions.Diagnostics.HealthChecks;
using Roulette.Server.Storage;

namespace Roulette.Server.Operations;

/// <summary>Ready when the store answers a real read on its own tables (so its schema is there too).</summary>
internal sealed class StoreHealthCheck(IGameStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // No account has id 0: the answer is null, and reaching it took the database and its wallets table.
            await store.GetBalanceAsync(0, cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("the store does not answer", e);
        }
    }
}
