namespace Roulette.Server.Rounds;

/// <summary>The state texts the client knows; only <see cref="BettingOpen"/> lets it place chips.</summary>
internal static class RoundStates
{
    /// <summary>The betting window: chips may be placed and bets submitted.</summary>
    public const string BettingOpen = "betting_open";

    /// <summary>Betting has ended; the draw is coming.</summary>
    public const string BettingClosed = "betting_closed";

    /// <summary>The result phase before the draw, and the pause after it.</summary>
    public const string ResultGeneration = "result_generation";
}
