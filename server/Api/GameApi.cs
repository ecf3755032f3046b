using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;

namespace Roulette.Server.Api;

/// <summary>The REST API's route groups.</summary>
internal static class GameApi
{
    /// <summary>Maps the REST API under "/api".</summary>
    public static RouteGroupBuilder MapGameApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.AddEndpointFilter(UnexpectedFailures.Answer);
        api.MapAuthApi();
        api.MapAccountApi();
        api.MapTableApi();
        api.MapStatisticsApi();
        // An unknown path under /api still answers in the shape the client shows; a known path asked with the
        // wrong method is told so (the fallback takes every method, so routing's own 405 never comes).
        api.MapFallback(NotFoundOrWrongMethod);
        return api;
    }

    private static JsonHttpResult<ErrorReply> NotFoundOrWrongMethod(HttpContext http, EndpointDataSource endpoints)
    {
        var path = http.Request.Path.Value?.TrimEnd('/') ?? "";
        var allowed = endpoints.Endpoints.OfType<RouteEndpoint>()
            .Where(e => string.Equals(e.RoutePattern.RawText?.TrimEnd('/'), path, StringComparison.OrdinalIgnoreCase))
            .SelectMany(e => e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? [])
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .ToList();
        if (allowed.Count == 0) return ApiErrors.Error(StatusCodes.Status404NotFound, "There is no such service.");
        http.Response.Headers.Allow = string.Join(", ", allowed);
        return ApiErrors.Error(StatusCodes.Status405MethodNotAllowed, $"{http.Request.Method} is not offered here; use {string.Join(" or ", allowed)}.");
    }
}
