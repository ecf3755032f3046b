using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Roulette.Server.Api;

public static class GameApi
{
    /// <summary>Maps the REST API under "/api".</summary>
    public static RouteGroupBuilder MapGameApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api");
        return api;
    }
}
