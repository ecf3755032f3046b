/*
 * Turns HTTP requests into BetService calls and their outcomes into replies, for joining a room,
 * submitting bets and reading history. Each handler first reads its body or query, stopping at the
 * first fault, then makes one awaited service call with the caller's id from the request, and last
 * maps the outcome to a reply record or an error status. The handlers keep no state between
 * requests. A submission that cannot be read is also reported to BetService before the error goes
 * back.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Fairness;
using Roulette.Server.TablePlay;
using Roulette.Server.Wire;
using Roulette.Server.Storage;

namespace Roulette.Server.Api;

/// <summary>Joining a room, submitting bets and the player's bet history: HTTP in and out of the bet service.</summary>
internal static class TableApi
{
    /// <summary>Maps POST /game/join, POST /game/submit-bets and GET /history, all behind the bearer check.</summary>
    public static void MapTableApi(this RouteGroupBuilder api)
    {
        // The empty prefix leaves the paths as they are; the group exists so that one filter
        // covers the three routes. A route mapped on api directly would not get this filter.
        var player = api.MapGroup("").AddEndpointFilter(BearerAuth.RequireBearer);
        player.MapPost("/game/join", JoinAsync);
        player.MapPost("/game/submit-bets", SubmitBetsAsync);
        player.MapGet("/history", HistoryAsync);
    }

    internal const string UnknownTable = "There is no such table.";

    private static async Task<Results<Ok<JoinReply>, JsonHttpResult<ErrorReply>>> JoinAsync(
        HttpContext http, BetService bets, StakeLimits stakes, IOptions<ApiOptions> options)
    {
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        if (error is not null) return error;
        string slug;
        using (document)
        {
            // The slug is declared outside the using block because the document's elements may not
            // be read once it is disposed.
            if (!JsonBody.TryGetString(document!.RootElement, "gameSlug", out slug, out var problem)) return ApiErrors.BadRequest(problem);
        }

        var join = await bets.JoinAsync(http.User().Id, slug, options.Value.RecentRounds, http.RequestAborted);
        if (join.Joined)
        {
            var current = join.Round;
            // The limits are listed per betType text, not per kind. Without a commitment the
            // fairness part is null, so a client has to allow for a round that shows none.
            return TypedResults.Ok(new JoinReply(
                new CurrentStateReply(current.RoundId, current.RoundNumber, current.State, current.SecondsLeft, current.TotalDuration,
                    current.Commitment is { } c ? new FairnessCommitment(c, FairDraw.Algorithm) : null),
                join.Balance,
                join.History,
                stakes.ByBetType.Select(e => new BetLimitReply(e.BetType, e.Limit.Min, e.Limit.Max, e.Limit.Pays)).ToList(),
                stakes.RoundLimit));
        }
        // Reached only when the join failed. Any status not named here falls to 503, which tells
        // the client to try again, so a new permanent failure needs its own arm.
        return join.Status switch
        {
            JoinStatus.UnknownTable => ApiErrors.Error(StatusCodes.Status404NotFound, UnknownTable),
            JoinStatus.NoWallet => AccountApi.NoWallet(),
            _ => ApiErrors.Error(StatusCodes.Status503ServiceUnavailable, "The table is getting ready. Please try again in a moment."),
        };
    }

    private static async Task<Results<Ok<SubmitBetsReply>, JsonHttpResult<ErrorReply>>> SubmitBetsAsync(
        HttpContext http, BetService bets, IOptions<ApiOptions> options)
    {
        var user = http.User();
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        // Here and below, a read failure goes through Unreadable, so the player's channel hears of
        // it as well as the HTTP caller. Refusals from SubmitAsync are returned without that call.
        if (error is not null) return Unreadable(bets, user.Id, error);

        long roundId;
        List<BetLine> lines;
        using (document)
        {
            var body = document!.RootElement;
            if (!JsonBody.TryGetInt64(body, "roundId", out roundId, out var problem)) return Unreadable(bets, user.Id, ApiErrors.BadRequest(problem));
            // TryReadLines checks only the JSON shape. Whether the texts name a cell and the
            // amounts fit the limits is not decided here.
            if (!TryReadLines(body, out lines, out problem)) return Unreadable(bets, user.Id, ApiErrors.BadRequest(problem));
        }

        var outcome = await bets.SubmitAsync(user.Id, roundId, lines, http.RequestAborted);
        if (outcome.Accepted) return TypedResults.Ok(new SubmitBetsReply("Bets accepted.", outcome.BetId, outcome.TotalAmount, outcome.Balance));
        // Kinds other than these two answer 409: the request was readable and its round known, but
        // the bet was still refused.
        var status = outcome.Refusal.Kind switch
        {
            BetRefusalKind.Invalid => StatusCodes.Status400BadRequest,
            BetRefusalKind.UnknownRound => StatusCodes.Status404NotFound,
            _ => StatusCodes.Status409Conflict,
        };
        return ApiErrors.Error(status, outcome.Refusal.Message);
    }

    private static async Task<Results<Ok<BetHistoryReply>, JsonHttpResult<ErrorReply>>> HistoryAsync(
        HttpContext http, BetService bets, IOptions<ApiOptions> options)
    {
        var query = http.Request.Query;
        var limit = 20;
        if (!QueryValues.TryReadPositive(query, "limit", ref limit)) return ApiErrors.BadRequest("\"limit\" must be a positive whole number.");
        // A limit that is too large is lowered without an error: with a maximum of 100, a request
        // for 500 gets at most 100 entries.
        limit = Math.Min(limit, options.Value.MaxHistoryLimit);

        string? slug = null;
        // A missing or empty gameSlug leaves slug null, and the service is called without a room;
        // only a repeated one is refused.
        if (query.TryGetValue("gameSlug", out var slugText) && !string.IsNullOrEmpty(slugText))
        {
            if (slugText.Count != 1) return ApiErrors.BadRequest(UnknownTable);
            slug = slugText[0];
        }

        var entries = await bets.GetHistoryAsync(http.User().Id, slug, limit, http.RequestAborted);
        // An unknown room is a bad request here, while joining one answers 404.
        if (entries is null) return ApiErrors.BadRequest(UnknownTable);
        // A win amount that is still null goes out as 0, so 0 alone does not tell a lost bet from
        // one without a result; the result part is null until there is a winning number. Times are
        // converted to UTC before formatting, because the "Z" is a literal and would otherwise
        // label a local time as UTC.
        return TypedResults.Ok(new BetHistoryReply(entries.Select(e => new BetHistoryItemReply(
            e.Id,
            e.TotalAmount,
            e.WinAmount ?? 0,
            e.CreatedAt.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            new RoundInfoReply(e.RoundId, e.RoundNumber, new GameInfoReply(TableName(e.Slug), e.Slug),
                e.WinningNumber is { } n ? new ResultInfoReply(n) : null,
                RoundReveal.Of(e.ServerSeed, e.WinningNumber, e.RoundVoided)),
            e.Lines.Select(l => new BetDetailInfoReply(l.BetType, l.BetPosition, l.Amount, l.WinAmount ?? 0)).ToList())).ToList()));
    }

    /// <summary>
    /// Fills lines in the order sent and stops at the first fault, so on false the list may hold
    /// only the earlier bets and must not be used. An empty array returns true with no lines;
    /// BetValidator has the refusal for that case.
    /// </summary>
    private static bool TryReadLines(JsonElement body, out List<BetLine> lines, out string error)
    {
        lines = [];
        error = "";
        if (!body.TryGetProperty("bets", out var bets)) { error = "\"bets\" is missing."; return false; }
        if (bets.ValueKind != JsonValueKind.Array) { error = "\"bets\" must be a list of bets."; return false; }
        foreach (var bet in bets.EnumerateArray())
        {
            if (bet.ValueKind != JsonValueKind.Object) { error = "Each bet must be an object."; return false; }
            // The || chain stops at the first property that fails, so error keeps that property's
            // message and is not overwritten by a later read.
            if (!JsonBody.TryGetString(bet, "betType", out var type, out error)
                || !JsonBody.TryGetString(bet, "betPosition", out var position, out error)
                || !JsonBody.TryGetInt64(bet, "amount", out var amount, out error))
                return false;
            lines.Add(new BetLine(type, position, amount));
        }
        return true;
    }

    private static string TableName(string slug) =>
        slug.Length == 0 ? slug : char.ToUpperInvariant(slug[0]) + slug[1..];

    /// <summary>The table also hears of a submission it could not read, on the player's own channel.</summary>
    private static JsonHttpResult<ErrorReply> Unreadable(BetService bets, long userId, JsonHttpResult<ErrorReply> error)
    {
        // Sends the same text that the HTTP reply carries, so both channels give one reason.
        bets.TellRefused(userId, error.Value!.Error);
        return error;
    }
}
