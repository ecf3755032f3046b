using System.Text.Json.Serialization;
using Roulette.Server.Betting;
using Roulette.Server.Storage;

namespace Roulette.Server.Api;

// Socket event payloads built from this side's records; the round engine sends the same shapes.

public sealed record BetDetailPayload(
    [property: JsonPropertyName("betType")] string BetType,
    [property: JsonPropertyName("betPosition")] string BetPosition,
    [property: JsonPropertyName("amount")] long Amount);

/// <summary>"BetAccepted".</summary>
public sealed record BetAcceptedPayload(
    [property: JsonPropertyName("betId")] long BetId,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("details")] IReadOnlyList<BetDetailPayload> Details);

/// <summary>"BetRejected".</summary>
public sealed record BetRejectedPayload([property: JsonPropertyName("error")] string Error);

/// <summary>"WalletUpdated".</summary>
public sealed record WalletUpdatedPayload(
    [property: JsonPropertyName("balance")] long Balance,
    [property: JsonPropertyName("winAmount")] long WinAmount,
    [property: JsonPropertyName("netAmount")] long NetAmount,
    [property: JsonPropertyName("lastTransaction")] string LastTransaction)
{
    public static WalletUpdatedPayload From(PlayerSettlement player) => new(player.Balance, player.TotalWin, player.Net, player.Transaction);
}

public sealed record HistoryResultPayload(
    [property: JsonPropertyName("winningNumber")] int WinningNumber,
    [property: JsonPropertyName("color")] string Color);

/// <summary>One recent round, as "HistoryUpdated" and the join reply list them.</summary>
public sealed record HistoryItemPayload(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] HistoryResultPayload? Result)
{
    public static HistoryItemPayload From(RoundRecord round) => new(
        round.Id,
        round.RoundNumber,
        round.WinningNumber is { } n && !round.Voided ? new HistoryResultPayload(n, NumberRules.ColorOf(n)) : null);
}

/// <summary>"HistoryUpdated".</summary>
public sealed record HistoryUpdatedPayload(
    [property: JsonPropertyName("gameSlug")] string GameSlug,
    [property: JsonPropertyName("history")] IReadOnlyList<HistoryItemPayload> History)
{
    public static HistoryUpdatedPayload From(string slug, IEnumerable<RoundRecord> rounds) => new(slug, rounds.Select(HistoryItemPayload.From).ToList());
}
