namespace Roulette.Server.Rounds;

/// <summary>What a room's round engine is doing right now.</summary>
/// <param name="Slug">The room.</param>
/// <param name="RoundId">The round's identifier, the one bets are submitted for.</param>
/// <param name="RoundNumber">The round's readable number, e.g. "20261223-0042".</param>
/// <param name="BettingOpen">True while bets are taken.</param>
/// <param name="State">"betting_open", "betting_closed" or "result_generation".</param>
/// <param name="SecondsLeft">Whole seconds left in the current phase.</param>
/// <param name="TotalDuration">Length of the current phase in seconds.</param>
/// <param name="Commitment">SHA-256 of the round's seed in hex, as announced when it opened; null when not known.</param>
internal sealed record RoundSnapshot(
    string Slug,
    long RoundId,
    string RoundNumber,
    string State,
    bool BettingOpen,
    int SecondsLeft,
    int TotalDuration,
    string? Commitment);
