using System.Text.Json.Serialization;

namespace Roulette.Server.Wire;

/// <summary>The draw of a recent round.</summary>
internal sealed record HistoryResult(
    [property: JsonPropertyName("winningNumber")] int WinningNumber,
    [property: JsonPropertyName("color")] string Color);

/// <summary>One recent round, as "HistoryUpdated" and the join reply list them.</summary>
internal sealed record HistoryItem(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("roundNumber")] string RoundNumber,
    [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] HistoryResult? Result,
    [property: JsonPropertyName("fairness"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] FairnessReveal? Fairness);
