/*
 * Reads two query values, "rounds" and "gameSlug", and hands them to RoomStatistics with the
 * request's abort token. A bad count, a missing slug and a room the lookup answers with null are
 * all refused through ApiErrors.BadRequest, the last with the same text TableApi uses.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Roulette.Server.Statistics;
using Roulette.Server.Wire;

namespace Roulette.Server.Api;

/// <summary>GET /statistics: a room's recent draws counted, behind the bearer check.</summary>
internal static class StatisticsApi
{
    public const int DefaultRounds = 500;
    public const int MaxRounds = 1000;

    public static void MapStatisticsApi(this RouteGroupBuilder api) =>
        api.MapGroup("").AddEndpointFilter(BearerAuth.RequireBearer).MapGet("/statistics", StatisticsAsync);

    private static async Task<Results<Ok<StatisticsReply>, JsonHttpResult<ErrorReply>>> StatisticsAsync(HttpContext http, RoomStatistics statistics)
    {
        var query = http.Request.Query;
        var rounds = DefaultRounds;
        // A count over the cap is refused, not lowered as the history's limit is: 1000 passes,
        // 1001 does not.
        if (!QueryValues.TryReadPositive(query, "rounds", ref rounds) || rounds > MaxRounds)
            return ApiErrors.BadRequest($"\"rounds\" must be a whole number from 1 to {MaxRounds}.");
        if (!query.TryGetValue("gameSlug", out var slugText) || string.IsNullOrEmpty(slugText)) return ApiErrors.BadRequest("\"gameSlug\" is missing.");
        // A repeated gameSlug has a Count of 2 and is answered as an unknown table.
        if (slugText.Count != 1 || slugText[0] is not { } slug) return ApiErrors.BadRequest(TableApi.UnknownTable);

        var reply = await statistics.ForRoomAsync(slug, rounds, http.RequestAborted);
        return reply is null ? ApiErrors.BadRequest(TableApi.UnknownTable) : TypedResults.Ok(reply);
    }
}
