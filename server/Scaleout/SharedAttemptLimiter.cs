using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// A sliding window of attempts per key whose counts live in Redis, so a limit holds across every server
/// process: the window is cut into segments, each a counter that expires after the window. Redis's own clock
/// cuts the segments, so the processes' clocks need not agree. While Redis does not answer, a limiter of this
/// process alone counts instead: the limit still holds per process, rather than not at all.
/// </summary>
internal sealed class SharedAttemptLimiter : PartitionedRateLimiter<string>
{
    private const int Segments = 5;

    // Sums the window's segments and, below the limit, counts the attempt in the current one. Keys are made
    // from the one base key, so this runs on a single Redis, not a cluster.
    private const string CountScript = """
        local t = redis.call('time')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local window = tonumber(ARGV[2])
        local length = math.max(1, math.floor(window / tonumber(ARGV[3])))
        local current = math.floor(now / length)
        local total = 0
        for i = 0, tonumber(ARGV[3]) - 1 do
            local v = redis.call('get', ARGV[1] .. ':' .. (current - i))
            if v then total = total + tonumber(v) end
        end
        if total >= tonumber(ARGV[4]) then return 0 end
        local key = ARGV[1] .. ':' .. current
        redis.call('incr', key)
        redis.call('pexpire', key, window + length)
        return 1
        """;

    private readonly RedisConnection redis;
    private readonly string baseKey;
    private readonly int permits;
    private readonly TimeSpan window;
    private readonly PartitionedRateLimiter<string> local;
    private readonly ILogger logger;
    private long lastWarning;

    public SharedAttemptLimiter(RedisConnection redis, string baseKey, int permits, TimeSpan window, ILogger logger)
    {
        this.redis = redis;
        this.baseKey = baseKey;
        this.permits = Math.Max(1, permits);
        this.window = window;
        this.logger = logger;
        local = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = this.permits,
            Window = window,
            SegmentsPerWindow = Segments,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
    }

    public override RateLimiterStatistics? GetStatistics(string resource) => null;

    protected override RateLimitLease AttemptAcquireCore(string resource, int permitCount)
    {
        try
        {
            var connection = redis.Multiplexer ?? throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, "not connected yet");
            // The key is a hash: the identifiers tried (e-mails among them) are not kept in Redis as typed.
            var key = baseKey + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(resource)), 0, 16);
            var counted = (long)connection.GetDatabase().ScriptEvaluate(CountScript, null,
                [key, (long)window.TotalMilliseconds, Segments, permits]);
            return counted == 1 ? Lease.Acquired : Lease.Refused;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            var now = Environment.TickCount64;
            if (now - Interlocked.Read(ref lastWarning) > 5000)
            {
                Interlocked.Exchange(ref lastWarning, now);
                logger.LogWarning("[Auth] Login attempts are counted in this process only while Redis does not answer ({Message})", e.Message);
            }
            return local.AttemptAcquire(resource, permitCount);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(string resource, int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(resource, permitCount));

    protected override void Dispose(bool disposing)
    {
        if (disposing) local.Dispose();
        base.Dispose(disposing);
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Acquired = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
