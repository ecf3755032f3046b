namespace Roulette.Server.Wire;

/// <summary>Every event the server sends on the socket, by the name the client listens for.</summary>
internal static class EventNames
{
    /// <summary>To a table room, once a second while betting is open and during the result phase.</summary>
    public const string TimerUpdated = "TimerUpdated";

    /// <summary>To a table room when its betting window ends.</summary>
    public const string BettingClosed = "BettingClosed";

    /// <summary>To a table room when a new round opens for bets.</summary>
    public const string NextRoundStarted = "NextRoundStarted";

    /// <summary>To a table room with the draw.</summary>
    public const string WinningNumber = "WinningNumber";

    /// <summary>To a player's own room after a round they bet on is settled.</summary>
    public const string WalletUpdated = "WalletUpdated";

    /// <summary>To a table room with its recent rounds after each draw.</summary>
    public const string HistoryUpdated = "HistoryUpdated";

    /// <summary>To a player's own room when a submission is stored.</summary>
    public const string BetAccepted = "BetAccepted";

    /// <summary>To a player's own room when a submission is refused.</summary>
    public const string BetRejected = "BetRejected";
}
