using System.Text.Json.Serialization;
using Roulette.Server.Betting;
using Roulette.Server.Storage;

namespace Roulette.Server.Api;

// Payloads the REST side sends on the player's channel, and the recent-round entries of the join reply
// (the same shape as the round engine's "HistoryUpdated" entries).

internal sealed record BetDetailPayload(
    [property: JsonPropertyName("betType")] string BetType,
    [property: JsonPropertyName("betPosition")] string BetPosition,
    [property: JsonPropertyName("amount")] long Amount);

/// <summary>"BetAccepted".</summary>
internal sealed record BetAcceptedPayload(
    [property: JsonPropertyName("betId")] long BetId,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("details")] IReadOnlyList<BetDetailPayload> Details);

/// <summary>"BetRejected".</summary>
internal sealed record BetRejectedPayload([property: JsonPropertyName("error")] string Error);

internal sealed record HistoryResultPayload(
    [property: JsonPropertyName("winningNumber")] int WinningNumber,
    [property: JsonPropertyName("color")] string Color);

/// <summary>One recent round, as "HistoryUpdated" and the join reply list them.</summary>
internal sealed record HistoryItemPayload(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] HistoryResultPayload? Result)
{
    public static HistoryItemPayload From(RoundRecord round) => new(
        round.Id,
        round.RoundNumber,
        round.WinningNumber is { } n && !round.Voided ? new HistoryResultPayload(n, NumberRules.ColorOf(n)) : null);
}
