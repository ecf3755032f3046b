using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Roulette.Server.Scaleout;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>The login limits count the attempts made on every server, not on each one alone.</summary>
public sealed class SharedLoginLimitTests
{
    [ScaleoutFact]
    public async Task WrongPasscodesSpreadOverTwoServersReachTheAccountsLimitTogether()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(2, s => s.With("LoginRateLimit:PerIdentifier", 4));
        var (a, b) = (cluster.Servers[0], cluster.Servers[1]);
        var carol = await a.CreateUserAsync(name: "carol");
        var dave = await a.CreateUserAsync(name: "dave");

        // Creating carol logged her in on a once: that is the first of her four attempts.
        var statuses = new List<int>();
        foreach (var server in new[] { a, b, a, b, a })
            statuses.Add((await server.PostAsync("login", null, new { email = "carol", password = "wrong-pass" })).Status);

        Assert.Equal([401, 401, 401, 429, 429], statuses);
        // Even the right passcode waits now, on either server; another account is not held back.
        Assert.Equal(429, (await b.PostAsync("login", null, new { email = "CAROL@example.com", password = carol.Passcode })).Status);
        Assert.Equal(200, (await b.PostAsync("login", null, new { email = "dave", password = dave.Passcode })).Status);
    }

    /// <summary>
    /// On a cluster each key lives on one node: the count must touch only keys of one slot, named to Redis,
    /// or the node refuses the script and each process falls back to counting alone.
    /// </summary>
    [ScaleoutFact]
    public async Task TwoProcessesShareTheLimitOnARedisCluster()
    {
        await using var redis = await RedisCluster.StartAsync();
        var log = new CapturedLog();
        var limiters = new List<SharedAttemptLimiter>();
        var connections = new List<RedisConnection>();
        try
        {
            for (var i = 0; i < 2; i++)
            {
                var connection = new RedisConnection(Options.Create(new ScaleoutOptions { Redis = redis.Configuration }), NullLogger<RedisConnection>.Instance);
                await connection.StartAsync(CancellationToken.None);
                connections.Add(connection);
                limiters.Add(new SharedAttemptLimiter(connection, "roulette:attempts:account:", 3, TimeSpan.FromMinutes(5), log.CreateLogger("limiter")));
            }

            // Many keys, so that they fall on every node's slots.
            foreach (var key in Enumerable.Range(0, 12).Select(i => "user:" + i))
            {
                var granted = new List<bool>();
                for (var attempt = 0; attempt < 4; attempt++)
                {
                    using var lease = await limiters[attempt % 2].AcquireAsync(key);
                    granted.Add(lease.IsAcquired);
                }
                Assert.True(granted.SequenceEqual([true, true, true, false]), $"{key}: {string.Join(", ", granted)}\n{log.AllText}");
            }
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            foreach (var limiter in limiters) limiter.Dispose();
            foreach (var connection in connections) await connection.DisposeAsync();
        }
    }
}
