/*
 * Runs servers against a private database, and in one test a private Redis, takes a backing
 * service away and brings it back, and checks what the health endpoints answer over HTTP at each
 * stage. HealthAsync makes one poll and returns the status code together with the "status" text of
 * the JSON body, so that a single assertion covers both. WaitForAsync repeats that poll on the
 * readiness path where the server needs time to notice a change. The steps within each test build
 * on one another: healthy first, then the outage, then the recovery on the same server process.
 */
using System.Net;
using System.Text.Json;
using Server.Tests.Postgres;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>What a load balancer polls: alive while the process serves, ready only while the store answers.</summary>
public sealed class HealthTests
{
    [PostgresFact]
    public async Task ReadinessFollowsTheDatabaseWhileLivenessStays()
    {
        await using var postgres = await PostgresServer.StartAsync();
        var database = await postgres.CreateDatabaseAsync();
        await using var server = await ServerFixture.StartAsync(s => s.With("Storage:Provider", "postgres").With("Storage:ConnectionString", database));
        using var http = new HttpClient { BaseAddress = server.Host.Origin, Timeout = TimeSpan.FromSeconds(30) };

        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/ready"));
        await postgres.StopAsync();
        // Polled once, without a retry: the first readiness answer after the stop must already
        // report the outage, so an answer remembered from the healthy poll above would fail here.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await HealthAsync(http, "/health/ready"));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/live"));

        await postgres.StartAgainAsync();
        // The pool's connections died with the server; the first checks may still meet one.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while ((await HealthAsync(http, "/health/ready")).Status != HttpStatusCode.OK && DateTime.UtcNow < deadline) await Task.Delay(200);
        // The loop also ends when its 30 seconds run out, so this last poll is what decides
        // whether the server recovered.
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/ready"));
        // A poller meeting the outage logs it once, and no stack trace at each poll.
        Assert.Single(server.Log.Lines, l => l.Message.Contains("requests answer 503 until it does", StringComparison.Ordinal));
        // Covers the whole life of the server, recovery included: an entry at Warning or above may
        // be logged, but must not carry an exception.
        Assert.DoesNotContain(server.Log.Lines, l => l.Exception is not null && l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
    }

    [ScaleoutFact]
    public async Task AScaledOutServerIsReadyOnlyWhileRedisAnswersToo()
    {
        await using var cluster = await ScaleoutCluster.StartAsync(1);
        using var http = new HttpClient { BaseAddress = cluster.Servers[0].Host.Origin, Timeout = TimeSpan.FromSeconds(30) };
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await WaitForAsync(http, HttpStatusCode.OK));
        // The one process leads both rooms, and says so under the name its leases carry.
        using (var reply = await http.GetAsync("/health/ready"))
        using (var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()))
        {
            var redis = body.RootElement.GetProperty("details").GetProperty("redis");
            // Compared as a sequence, so the order counts as well: "blue" before "green".
            Assert.Equal(["blue", "green"], redis.GetProperty("leads").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal(cluster.Servers[0].Service<Roulette.Server.Scaleout.RedisConnection>().ProcessName, redis.GetProperty("process").GetString());
        }

        await cluster.Redis.KillAsync();
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await WaitForAsync(http, HttpStatusCode.ServiceUnavailable));
        // HealthAsync returns only the overall status, so the reply is read again for the single
        // checks: the failing one must be Redis, with the store still healthy beside it.
        using (var reply = await http.GetAsync("/health/ready"))
        using (var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()))
        {
            Assert.Equal("Unhealthy", body.RootElement.GetProperty("checks").GetProperty("redis").GetString());
            Assert.Equal("Healthy", body.RootElement.GetProperty("checks").GetProperty("store").GetString());
        }
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/live"));

        await cluster.Redis.StartAgainAsync();
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await WaitForAsync(http, HttpStatusCode.OK));
    }

    // The connection notices a dead or returned Redis within its reconnect interval.
    private static async Task<(HttpStatusCode Status, string Health)> WaitForAsync(HttpClient http, HttpStatusCode wanted)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The first poll comes before any delay, so a server already in the wanted state costs one
        // request.
        var last = await HealthAsync(http, "/health/ready");
        while (last.Status != wanted && DateTime.UtcNow < deadline)
        {
            await Task.Delay(200);
            last = await HealthAsync(http, "/health/ready");
        }
        // On a timeout the last answer is returned rather than an exception thrown, so the
        // caller's assertion shows what the server really said.
        return last;
    }

    private static async Task<(HttpStatusCode Status, string Health)> HealthAsync(HttpClient http, string path)
    {
        using var reply = await http.GetAsync(path);
        // The body is parsed whatever the status code, because a 503 must carry the same JSON
        // shape as a 200; a reply that is not JSON fails the test by throwing.
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (reply.StatusCode, body.RootElement.GetProperty("status").GetString()!);
    }
}
