using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Ready only while Redis answers: without it this process hears no room event and leads no room. Its details
/// tell an operator which process this is (as in the leader keys and logs) and which rooms it leads now.
/// </summary>
internal sealed class RedisHealthCheck(RedisConnection redis, LedRooms leading) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (redis.Multiplexer is not { IsConnected: true } connection) return HealthCheckResult.Unhealthy("Redis is not connected");
        try
        {
            await connection.GetDatabase().PingAsync();
            return HealthCheckResult.Healthy(data: new Dictionary<string, object>
            {
                ["process"] = redis.ProcessName,
                ["leads"] = leading.Slugs,
            });
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy("Redis does not answer", e);
        }
    }
}
