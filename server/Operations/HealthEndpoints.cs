using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Roulette.Server.Operations;

/// <summary>
/// What a load balancer asks: "/health/live" answers while the process serves at all, "/health/ready" only
/// while every dependency tagged ready (the store, and Redis when the server is scaled out) answers.
/// </summary>
internal static class HealthEndpoints
{
    /// <summary>The path a load balancer polls to know the process is alive.</summary>
    public const string LivePath = "/health/live";

    /// <summary>The path a load balancer polls to know the process can take players.</summary>
    public const string ReadyPath = "/health/ready";

    /// <summary>The tag of the checks readiness waits for.</summary>
    public const string ReadyTag = "ready";

    /// <summary>The health checks, with the store's among the readiness checks.</summary>
    public static IServiceCollection AddHealthEndpoints(this IServiceCollection services)
    {
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("store", tags: [ReadyTag], timeout: TimeSpan.FromSeconds(5));
        return services;
    }

    /// <summary>Maps the two paths; each answers {"status": ..., "checks": {...}} with 200 or 503.</summary>
    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync });
        return app;
    }

    private static Task WriteAsync(HttpContext http, HealthReport report)
    {
        http.Response.Headers.CacheControl = "no-store";
        // The checks' names, states and their own details: their exceptions may name hosts and settings.
        var details = report.Entries.Where(e => e.Value.Data.Count > 0).ToDictionary(e => e.Key, e => e.Value.Data);
        return http.Response.WriteAsJsonAsync(new HealthReply(
            report.Status.ToString(),
            report.Entries.ToDictionary(e => e.Key, e => e.Value.Status.ToString()),
            details.Count > 0 ? details : null));
    }
}

/// <summary>The answer of both health paths; <paramref name="Details"/> only from checks that give some (which rooms this process leads).</summary>
internal sealed record HealthReply(
    string Status,
    IReadOnlyDictionary<string, string> Checks,
    [property: System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    IReadOnlyDictionary<string, IReadOnlyDictionary<string, object>>? Details = null);
