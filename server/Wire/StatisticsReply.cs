using System.Text.Json.Serialization;

namespace Roulette.Server.Wire;

/// <summary>How often a number or a class came up, and how often equal chances would have it.</summary>
internal sealed record CountReply(
    [property: JsonPropertyName("count")] long Count,
    [property: JsonPropertyName("expected")] double Expected);

/// <summary>One pocket's count.</summary>
internal sealed record NumberCountReply(
    [property: JsonPropertyName("number")] int Number,
    [property: JsonPropertyName("count")] long Count,
    [property: JsonPropertyName("expected")] double Expected);

/// <summary>Pearson's test of the 37 counts against equal chances.</summary>
internal sealed record ChiSquareReply(
    [property: JsonPropertyName("statistic")] double Statistic,
    [property: JsonPropertyName("degreesOfFreedom")] int DegreesOfFreedom,
    [property: JsonPropertyName("pValue")] double PValue);

/// <summary>
/// Reply of GET /statistics: the room's last settled rounds (at most <see cref="RequestedRounds"/>, <see cref="Rounds"/>
/// of them found) counted by number and by class; dozens and columns first to third. The test is null without a round.
/// </summary>
internal sealed record StatisticsReply(
    [property: JsonPropertyName("gameSlug")] string GameSlug,
    [property: JsonPropertyName("requestedRounds")] int RequestedRounds,
    [property: JsonPropertyName("rounds")] long Rounds,
    [property: JsonPropertyName("numbers")] IReadOnlyList<NumberCountReply> Numbers,
    [property: JsonPropertyName("red")] CountReply Red,
    [property: JsonPropertyName("black")] CountReply Black,
    [property: JsonPropertyName("zero")] CountReply Zero,
    [property: JsonPropertyName("odd")] CountReply Odd,
    [property: JsonPropertyName("even")] CountReply Even,
    [property: JsonPropertyName("low")] CountReply Low,
    [property: JsonPropertyName("high")] CountReply High,
    [property: JsonPropertyName("dozens")] IReadOnlyList<CountReply> Dozens,
    [property: JsonPropertyName("columns")] IReadOnlyList<CountReply> Columns,
    [property: JsonPropertyName("chiSquare")] ChiSquareReply? ChiSquare);
