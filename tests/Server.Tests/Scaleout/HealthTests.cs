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
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await HealthAsync(http, "/health/ready"));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/live"));

        await postgres.StartAgainAsync();
        // The pool's connections died with the server; the first checks may still meet one.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while ((await HealthAsync(http, "/health/ready")).Status != HttpStatusCode.OK && DateTime.UtcNow < deadline) await Task.Delay(200);
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await HealthAsync(http, "/health/ready"));
    }

    private static async Task<(HttpStatusCode Status, string Health)> HealthAsync(HttpClient http, string path)
    {
        using var reply = await http.GetAsync(path);
        using var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (reply.StatusCode, body.RootElement.GetProperty("status").GetString()!);
    }
}
