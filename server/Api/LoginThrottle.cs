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

    /// <summary>Limiters with the configured permits and window.</summary>
    public LoginThrottle(IOptions<LoginRateLimitOptions> options)
    {
        var o = options.Value;
        byIdentifier = Create(o.PerIdentifier, o.Window);
        byAddress = Create(o.PerAddress, o.Window);
    }

    /// <summary>Counts an attempt from <paramref name="address"/>; false once the address is over its limit.</summary>
    public bool TryAcquireAddress(string address)
    {
        using var lease = byAddress.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    /// <summary>Counts an attempt at one identifier, whatever its case or surrounding spaces; false once it is over its limit.</summary>
    public bool TryAcquireIdentifier(string identifier)
    {
        using var lease = byIdentifier.AttemptAcquire(identifier.Trim().ToUpperInvariant());
        return lease.IsAcquired;
    }

    /// <summary>Stops the limiters' replenishment timers.</summary>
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
