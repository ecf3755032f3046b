using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Roulette.Server.Api;

/// <summary>The REST API's route groups.</summary>
public static class GameApi
{
    /// <summary>Maps the REST API under "/api".</summary>
    public static RouteGroupBuilder MapGameApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        api.AddEndpointFilter(UnexpectedFailures.Answer);
        api.MapAuthApi();
        api.MapAccountApi();
        api.MapTableApi();
        // An unknown path under /api still answers in the shape the client shows.
        api.MapFallback(() => ApiErrors.Error(Microsoft.AspNetCore.Http.StatusCodes.Status404NotFound, "There is no such service."));
        return api;
    }
}
