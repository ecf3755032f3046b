using System.Text.Json.Serialization;

namespace Roulette.Server.Wire;

// The round engine's events. Member names are fixed here, as on every wire record, so no serializer setting
// can change what the client reads.

/// <summary>"TimerUpdated".</summary>
internal sealed record TimerUpdatedEvent(
    [property: JsonPropertyName("state")] string State,
    [property: JsonPropertyName("remainingSeconds")] int RemainingSeconds,
    [property: JsonPropertyName("totalDuration")] int TotalDuration);

/// <summary>"BettingClosed".</summary>
internal sealed record BettingClosedEvent([property: JsonPropertyName("state")] string State);

/// <summary>"NextRoundStarted".</summary>
internal sealed record NextRoundStartedEvent(
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("remainingSeconds")] int RemainingSeconds,
    [property: JsonPropertyName("totalDuration")] int TotalDuration,
    [property: JsonPropertyName("fairness")] FairnessCommitment Fairness);

/// <summary>The classes of a drawn number; zero's are "zero" and 0.</summary>
internal sealed record NumberProperties(
    [property: JsonPropertyName("highLow")] string HighLow,
    [property: JsonPropertyName("oddEven")] string OddEven,
    [property: JsonPropertyName("dozen")] int Dozen,
    [property: JsonPropertyName("column")] int Column);

/// <summary>"WinningNumber".</summary>
internal sealed record WinningNumberEvent(
    [property: JsonPropertyName("winningNumber")] int WinningNumber,
    [property: JsonPropertyName("color")] string Color,
    [property: JsonPropertyName("properties")] NumberProperties Properties,
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("fairness")] FairnessReveal Fairness);

/// <summary>"WalletUpdated".</summary>
internal sealed record WalletUpdatedEvent(
    [property: JsonPropertyName("balance")] long Balance,
    [property: JsonPropertyName("winAmount")] long WinAmount,
    [property: JsonPropertyName("netAmount")] long NetAmount,
    [property: JsonPropertyName("lastTransaction")] string LastTransaction);

/// <summary>"HistoryUpdated".</summary>
internal sealed record HistoryUpdatedEvent(
    [property: JsonPropertyName("gameSlug")] string GameSlug,
    [property: JsonPropertyName("history")] IReadOnlyList<HistoryItem> History);
