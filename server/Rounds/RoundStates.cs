namespace Roulette.Server.Rounds;

/// <summary>The state texts the client knows; only <see cref="BettingOpen"/> lets it place chips.</summary>
public static class RoundStates
{
    public const string BettingOpen = "betting_open";
    public const string BettingClosed = "betting_closed";
    public const string ResultGeneration = "result_generation";
}
