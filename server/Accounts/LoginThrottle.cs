using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Accounts;

/// <summary>
/// Passcode attempts per account and per client address. The account is known only once the body is read and
/// the identifier looked up, so the limiters are asked from the handler and the account service rather than
/// from the rate-limiting middleware.
/// </summary>
internal sealed class LoginThrottle : IDisposable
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

    /// <summary>
    /// Limiters given by the host, e.g. ones whose counts several server processes share; the throttle
    /// disposes them.
    /// </summary>
    public LoginThrottle(PartitionedRateLimiter<string> byIdentifier, PartitionedRateLimiter<string> byAddress)
    {
        this.byIdentifier = byIdentifier;
        this.byAddress = byAddress;
    }

    /// <summary>Counts an attempt from <paramref name="address"/>; false once the address is over its limit.</summary>
    public ValueTask<bool> TryAcquireAddressAsync(string address, CancellationToken ct = default) => TryAcquireAsync(byAddress, address, ct);

    /// <summary>
    /// Counts a passcode attempt at an account (a login by its user name or its e-mail, or a passcode change);
    /// false once it is over its limit.
    /// </summary>
    public ValueTask<bool> TryAcquireAccountAsync(long userId, CancellationToken ct = default) =>
        TryAcquireAsync(byIdentifier, "user:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture), ct);

    /// <summary>Counts a login at an identifier no account has, whatever its case or surrounding spaces.</summary>
    public ValueTask<bool> TryAcquireUnknownIdentifierAsync(string identifier, CancellationToken ct = default) =>
        TryAcquireAsync(byIdentifier, "name:" + identifier.Trim().ToUpperInvariant(), ct);

    // Asked without waiting in line (no limiter queues): a shared limiter's count is a round trip to Redis,
    // which must not hold a request thread.
    private static async ValueTask<bool> TryAcquireAsync(PartitionedRateLimiter<string> limiter, string key, CancellationToken ct)
    {
        using var lease = await limiter.AcquireAsync(key, 1, ct);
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
