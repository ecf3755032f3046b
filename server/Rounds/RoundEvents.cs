/*
 * Shapes what the round events carry to clients: immutable payload records, and the names the
 * events go out under. Member names become the JSON keys, so renaming one here changes what the
 * client receives.
 */
namespace Roulette.Server.Rounds;

// Payloads of the round events, serialised with camel-case member names as the client reads them.

internal sealed record TimerUpdatedEvent(string State, int RemainingSeconds, int TotalDuration);

internal sealed record BettingClosedEvent(string State);

internal sealed record NextRoundStartedEvent(string RoundNumber, long RoundId, int RemainingSeconds, int TotalDuration);

internal sealed record NumberProperties(string HighLow, string OddEven, int Dozen, int Column);

internal sealed record WinningNumberEvent(int WinningNumber, string Color, NumberProperties Properties, long RoundId);

/// <summary>
/// Recovery fills this from a player's settlement or void result. The three amounts are adjacent
/// longs, so swapped arguments would still compile.
/// </summary>
internal sealed record WalletUpdatedEvent(long Balance, long WinAmount, long NetAmount, string LastTransaction);

internal sealed record HistoryResult(int WinningNumber, string Color);

/// <summary>
/// Result is null while no number is drawn, and also for a voided round that has one.
/// </summary>
internal sealed record HistoryItem(long Id, string RoundNumber, HistoryResult? Result);

internal sealed record HistoryUpdatedEvent(string GameSlug, IReadOnlyList<HistoryItem> History);

internal static class RoundEventNames
{
    public const string TimerUpdated = "TimerUpdated";
    public const string BettingClosed = "BettingClosed";
    public const string NextRoundStarted = "NextRoundStarted";
    public const string WinningNumber = "WinningNumber";
    public const string WalletUpdated = "WalletUpdated";
    public const string HistoryUpdated = "HistoryUpdated";
}
