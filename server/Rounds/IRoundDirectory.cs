namespace Roulette.Server.Rounds;

/// <summary>What a room's round engine is doing right now.</summary>
/// <param name="Slug">The room.</param>
/// <param name="RoundId">The round's identifier, the one bets are submitted for.</param>
/// <param name="RoundNumber">The round's readable number, e.g. "20261223-0042".</param>
/// <param name="BettingOpen">True while bets are taken.</param>
/// <param name="State">"betting_open", "betting_closed" or "result_generation".</param>
/// <param name="SecondsLeft">Whole seconds left in the current phase.</param>
/// <param name="TotalDuration">Length of the current phase in seconds.</param>
public sealed record RoundSnapshot(
    string Slug,
    long RoundId,
    string RoundNumber,
    string State,
    bool BettingOpen,
    int SecondsLeft,
    int TotalDuration);

/// <summary>The current round of each table room.</summary>
public interface IRoundDirectory
{
    /// <summary>The rooms this server runs ("blue", "green").</summary>
    IReadOnlyCollection<string> Slugs { get; }

    /// <summary>True for a room this server runs; exact, case-sensitive match.</summary>
    bool IsKnownRoom(string? slug);

    /// <summary>False when the room is unknown or has no round yet.</summary>
    bool TryGetCurrent(string slug, out RoundSnapshot snapshot);
}
