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

    // One hash per key: a field per segment holding its count. Sums the window's segments, drops older ones
    // and, below the limit, counts the attempt in the current one. The one key the script touches is the one
    // it is given, so it runs on a Redis cluster too.
    private const string CountScript = """
        local t = redis.call('time')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local window = tonumber(ARGV[1])
        local segments = tonumber(ARGV[2])
        local length = math.max(1, math.floor(window / segments))
        local current = math.floor(now / length)
        local total = 0
        local counts = redis.call('hgetall', KEYS[1])
        for i = 1, #counts, 2 do
            if tonumber(counts[i]) > current - segments then
                total = total + tonumber(counts[i + 1])
            else
                redis.call('hdel', KEYS[1], counts[i])
            end
        end
        if total >= tonumber(ARGV[3]) then return 0 end
        redis.call('hincrby', KEYS[1], current, 1)
        redis.call('pexpire', KEYS[1], window + length)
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

    // The request path asks through AcquireAsync; this synchronous form is the base class's, for other callers.
    protected override RateLimitLease AttemptAcquireCore(string resource, int permitCount)
    {
        try
        {
            var counted = (long)Database().ScriptEvaluate(CountScript, [KeyOf(resource)], Arguments);
            return counted == 1 ? Lease.Acquired : Lease.Refused;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return CountLocally(resource, permitCount, e);
        }
    }

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(string resource, int permitCount, CancellationToken cancellationToken)
    {
        try
        {
            var counted = (long)await Database().ScriptEvaluateAsync(CountScript, [KeyOf(resource)], Arguments);
            return counted == 1 ? Lease.Acquired : Lease.Refused;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return CountLocally(resource, permitCount, e);
        }
    }

    private RedisValue[] Arguments => [(long)window.TotalMilliseconds, Segments, permits];

    private IDatabase Database() =>
        (redis.Multiplexer ?? throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, "not connected yet")).GetDatabase();

    // A hash of the key, so the identifiers tried (e-mails among them) are not kept in Redis as typed; in braces,
    // the hash tag that places a key on its cluster slot.
    private RedisKey KeyOf(string resource) => baseKey + "{" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(resource)), 0, 16) + "}";

    private RateLimitLease CountLocally(string resource, int permitCount, Exception cause)
    {
        var now = Environment.TickCount64;
        if (now - Interlocked.Read(ref lastWarning) > 5000)
        {
            Interlocked.Exchange(ref lastWarning, now);
            logger.LogWarning("[Auth] Login attempts are counted in this process only while Redis does not answer ({Message})", cause.Message);
        }
        return local.AttemptAcquire(resource, permitCount);
    }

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
