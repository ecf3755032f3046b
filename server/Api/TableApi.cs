using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;
using Roulette.Server.Betting;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;

namespace Roulette.Server.Api;

/// <summary>Joining a room, submitting bets and the player's bet history.</summary>
public static class TableApi
{
    /// <summary>Maps POST /game/join, POST /game/submit-bets and GET /history, all behind the bearer check.</summary>
    public static void MapTableApi(this RouteGroupBuilder api)
    {
        var player = api.MapGroup("").AddEndpointFilter(BearerAuth.RequireBearer);
        player.MapPost("/game/join", JoinAsync);
        player.MapPost("/game/submit-bets", SubmitBetsAsync);
        player.MapGet("/history", HistoryAsync);
    }

    private const string UnknownTable = "There is no such table.";

    private static async Task<Results<Ok<JoinReply>, JsonHttpResult<ErrorReply>>> JoinAsync(
        HttpContext http, IRoundDirectory rounds, IGameStore store, IOptions<ApiOptions> options)
    {
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        if (error is not null) return error;
        string slug;
        using (document)
        {
            if (!JsonBody.TryGetString(document!.RootElement, "gameSlug", out slug, out var problem)) return ApiErrors.BadRequest(problem);
        }
        if (!rounds.IsKnownRoom(slug)) return ApiErrors.Error(StatusCodes.Status404NotFound, UnknownTable);
        if (!rounds.TryGetCurrent(slug, out var current))
            return ApiErrors.Error(StatusCodes.Status503ServiceUnavailable, "The table is getting ready. Please try again in a moment.");

        var balance = await store.GetBalanceAsync(http.User().Id, http.RequestAborted);
        if (balance is null) return AccountApi.NoWallet();
        var recent = await store.GetRecentRoundsAsync(slug, options.Value.RecentRounds, http.RequestAborted);
        return TypedResults.Ok(new JoinReply(
            new CurrentStateReply(current.RoundId, current.RoundNumber, current.State, current.SecondsLeft, current.TotalDuration),
            balance.Value,
            recent.Select(HistoryItemPayload.From).ToList()));
    }

    private static async Task<Results<Ok<SubmitBetsReply>, JsonHttpResult<ErrorReply>>> SubmitBetsAsync(
        HttpContext http, IRoundDirectory rounds, IGameStore store, BetValidator validator, IRealtimeHub hub,
        TimeProvider clock, IOptions<ApiOptions> options, IOptions<TableLimitOptions> limits)
    {
        var user = http.User();
        var (document, error) = await JsonBody.ReadObjectAsync(http.Request, options.Value.MaxBodyBytes, http.RequestAborted);
        if (error is not null) return Rejected(hub, user.Id, error);

        long roundId;
        List<BetLine> lines;
        using (document)
        {
            var body = document!.RootElement;
            if (!JsonBody.TryGetInt64(body, "roundId", out roundId, out var problem)) return Rejected(hub, user.Id, problem);
            if (!TryReadLines(body, out lines, out problem)) return Rejected(hub, user.Id, problem);
        }

        var validation = validator.Validate(lines);
        if (!validation.IsValid) return Rejected(hub, user.Id, validation.Error!);

        // The usual case, a room's current round, needs no read; the store checks the round again anyway.
        if (CurrentRound(rounds, roundId) is not { } current)
        {
            return await store.GetRoundAsync(roundId, http.RequestAborted) is null
                ? Rejected(hub, user.Id, StatusCodes.Status404NotFound, "That round does not exist.")
                : Rejected(hub, user.Id, StatusCodes.Status409Conflict, "That round is over; bets go to the current round.");
        }
        if (!current.BettingOpen)
            return Rejected(hub, user.Id, StatusCodes.Status409Conflict, "Betting is closed for this round.");

        var outcome = await store.PlaceBetsAsync(
            new BetPlacement(user.Id, roundId, validation.Lines!, limits.Value.MaxRoundAmount, clock.GetUtcNow()), http.RequestAborted);
        switch (outcome.Status)
        {
            case PlaceBetsStatus.Accepted:
                hub.SendToUser(user.Id, "BetAccepted", new BetAcceptedPayload(
                    outcome.BetId, outcome.TotalAmount, validation.Lines!.Select(l => new BetDetailPayload(l.BetType, l.BetPosition, l.Amount)).ToList()));
                return TypedResults.Ok(new SubmitBetsReply("Bets accepted.", outcome.BetId, outcome.TotalAmount, outcome.Balance));
            case PlaceBetsStatus.BalanceTooLow:
                return Rejected(hub, user.Id, StatusCodes.Status409Conflict, "Your balance is too low for these bets.");
            case PlaceBetsStatus.RoundLimitExceeded:
                return Rejected(hub, user.Id, StatusCodes.Status409Conflict,
                    $"Your bets in one round may total at most {limits.Value.MaxRoundAmount} PTS.");
            case PlaceBetsStatus.UnknownRound:
                return Rejected(hub, user.Id, StatusCodes.Status404NotFound, "That round does not exist.");
            default:
                return Rejected(hub, user.Id, StatusCodes.Status409Conflict, "Betting is closed for this round.");
        }
    }

    private static async Task<Results<Ok<BetHistoryReply>, JsonHttpResult<ErrorReply>>> HistoryAsync(
        HttpContext http, IRoundDirectory rounds, IGameStore store, IOptions<ApiOptions> options)
    {
        var query = http.Request.Query;
        var limit = 20;
        if (query.TryGetValue("limit", out var limitText) && !string.IsNullOrEmpty(limitText))
        {
            // Digits only: the number parser also takes trailing NUL characters ("5\0").
            if (limitText.Count != 1 || limitText[0] is not { } text || !text.All(char.IsAsciiDigit)
                || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1)
                return ApiErrors.BadRequest("\"limit\" must be a positive whole number.");
        }
        limit = Math.Min(limit, options.Value.MaxHistoryLimit);

        string? slug = null;
        if (query.TryGetValue("gameSlug", out var slugText) && !string.IsNullOrEmpty(slugText))
        {
            if (slugText.Count != 1 || !rounds.IsKnownRoom(slugText[0])) return ApiErrors.BadRequest(UnknownTable);
            slug = slugText[0];
        }

        var entries = await store.GetBetHistoryAsync(http.User().Id, slug, limit, http.RequestAborted);
        return TypedResults.Ok(new BetHistoryReply(entries.Select(e => new BetHistoryItemReply(
            e.Id,
            e.TotalAmount,
            e.WinAmount ?? 0,
            e.CreatedAt.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            new RoundInfoReply(e.RoundId, e.RoundNumber, new GameInfoReply(TableName(e.Slug), e.Slug),
                e.WinningNumber is { } n ? new ResultInfoReply(n) : null),
            e.Lines.Select(l => new BetDetailInfoReply(l.BetType, l.BetPosition, l.Amount, l.WinAmount ?? 0)).ToList())).ToList()));
    }

    private static RoundSnapshot? CurrentRound(IRoundDirectory rounds, long roundId)
    {
        foreach (var slug in rounds.Slugs)
        {
            if (rounds.TryGetCurrent(slug, out var current) && current.RoundId == roundId) return current;
        }
        return null;
    }

    private static bool TryReadLines(JsonElement body, out List<BetLine> lines, out string error)
    {
        lines = [];
        error = "";
        if (!body.TryGetProperty("bets", out var bets)) { error = "\"bets\" is missing."; return false; }
        if (bets.ValueKind != JsonValueKind.Array) { error = "\"bets\" must be a list of bets."; return false; }
        foreach (var bet in bets.EnumerateArray())
        {
            if (bet.ValueKind != JsonValueKind.Object) { error = "Each bet must be an object."; return false; }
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

    private static JsonHttpResult<ErrorReply> Rejected(IRealtimeHub hub, long userId, string message) =>
        Rejected(hub, userId, StatusCodes.Status400BadRequest, message);

    private static JsonHttpResult<ErrorReply> Rejected(IRealtimeHub hub, long userId, int status, string message) =>
        Rejected(hub, userId, ApiErrors.Error(status, message));

    /// <summary>The table also hears of a refusal on the player's own channel.</summary>
    private static JsonHttpResult<ErrorReply> Rejected(IRealtimeHub hub, long userId, JsonHttpResult<ErrorReply> error)
    {
        hub.SendToUser(userId, "BetRejected", new BetRejectedPayload(error.Value!.Error));
        return error;
    }
}
