using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Api;

/// <summary>
/// Login attempts per identifier and per client address. The identifier is known only once the body is read,
/// so both limiters are asked from the handler rather than from the rate-limiting middleware.
/// </summary>
public sealed class LoginThrottle : IDisposable
{
    private readonly PartitionedRateLimiter<string> byIdentifier;
    private readonly PartitionedRateLimiter<string> byAddress;

    public LoginThrottle(IOptions<LoginRateLimitOptions> options)
    {
        var o = options.Value;
        byIdentifier = Create(o.PerIdentifier, o.Window);
        byAddress = Create(o.PerAddress, o.Window);
    }

    /// <summary>True when this attempt is within both limits; an attempt counts against both.</summary>
    public bool TryAcquire(string identifier, string address)
    {
        using var forAddress = byAddress.AttemptAcquire(address);
        if (!forAddress.IsAcquired) return false;
        using var forIdentifier = byIdentifier.AttemptAcquire(identifier.Trim().ToLowerInvariant());
        return forIdentifier.IsAcquired;
    }

    public void Dispose()
    {
        byIdentifier.Dispose();
        byAddress.Dispose();
    }

    private static PartitionedRateLimiter<string> Create(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = window,
            SegmentsPerWindow = 5,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
