namespace Roulette.Game;

/// <summary>What one position of a bet type takes and pays, as the server's join reply gives it.</summary>
/// <param name="BetType">The bet type text, e.g. "split".</param>
/// <param name="Min">Smallest stake on one position, in points.</param>
/// <param name="Max">Largest stake on one position, in points.</param>
/// <param name="Pays">Points won for each point staked.</param>
public sealed record StakeLimit(string BetType, long Min, long Max, int Pays);
