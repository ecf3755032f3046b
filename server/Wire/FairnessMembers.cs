using System.Text.Json.Serialization;

namespace Roulette.Server.Wire;

/// <summary>"fairness" of "NextRoundStarted" and of the join reply's current round: the seed's hash, before any bet.</summary>
internal sealed record FairnessCommitment(
    [property: JsonPropertyName("commitment")] string Commitment,
    [property: JsonPropertyName("algorithm")] string Algorithm);

/// <summary>
/// "fairness" of "WinningNumber" and of history items: the seed once the round is drawn or voided (absent before),
/// with the commitment it must hash to.
/// </summary>
internal sealed record FairnessReveal(
    [property: JsonPropertyName("serverSeed"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? ServerSeed,
    [property: JsonPropertyName("commitment")] string Commitment);
