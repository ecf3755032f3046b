using System.Text.Json.Serialization;

namespace Roulette.Server.Wire;

/// <summary>One accepted line of a submission.</summary>
internal sealed record BetDetail(
    [property: JsonPropertyName("betType")] string BetType,
    [property: JsonPropertyName("betPosition")] string BetPosition,
    [property: JsonPropertyName("amount")] long Amount);

/// <summary>"BetAccepted".</summary>
internal sealed record BetAcceptedEvent(
    [property: JsonPropertyName("betId")] long BetId,
    [property: JsonPropertyName("totalAmount")] long TotalAmount,
    [property: JsonPropertyName("details")] IReadOnlyList<BetDetail> Details);

/// <summary>"BetRejected".</summary>
internal sealed record BetRejectedEvent([property: JsonPropertyName("error")] string Error);
