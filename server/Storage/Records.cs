namespace Roulette.Server.Storage;

/// <summary>A player account as stored; the hash never leaves the server.</summary>
internal sealed record UserRecord(long Id, string UserName, string Email, string DisplayName, string PasswordHash);

/// <summary>What an operator or the demo seeding supplies for a new account.</summary>
internal sealed record NewUser(string UserName, string Email, string DisplayName, string PasswordHash);

/// <summary>
/// One round of a table room. <see cref="WinningNumber"/> is set once the draw is stored; <see cref="ServerSeed"/>
/// is the secret the draw follows from (null only for rounds stored before rounds had one).
/// </summary>
internal sealed record RoundRecord(
    long Id,
    string Slug,
    string RoundNumber,
    DateTimeOffset OpenedAt,
    bool BettingClosed,
    int? WinningNumber,
    bool Settled,
    bool Voided,
    byte[]? ServerSeed = null);

/// <summary>One line of a submission, as the client named its cell.</summary>
internal sealed record BetLine(string BetType, string BetPosition, long Amount);

/// <summary>A submission to store: its lines are already validated against the table rules.</summary>
internal sealed record BetPlacement(long UserId, long RoundId, IReadOnlyList<BetLine> Lines, long RoundLimit, DateTimeOffset At);

/// <summary>What became of a submission.</summary>
internal enum PlaceBetsStatus
{
    /// <summary>Stored, and the stake taken from the wallet.</summary>
    Accepted,

    /// <summary>No round has that id.</summary>
    UnknownRound,

    /// <summary>The round no longer takes bets.</summary>
    BettingClosed,

    /// <summary>With it, the player's stakes in the round would pass the round limit.</summary>
    RoundLimitExceeded,

    /// <summary>The wallet holds less than the submission's total.</summary>
    BalanceTooLow,
}

/// <summary>The outcome of <see cref="IGameStore.PlaceBetsAsync"/>; on refusal nothing was written.</summary>
internal sealed record PlaceBetsOutcome(PlaceBetsStatus Status, long BetId, long TotalAmount, long Balance);

/// <summary>Returns the points credited for a line (stake included), 0 when it loses.</summary>
internal delegate long LinePayout(string betType, string betPosition, long amount, int winningNumber);

/// <summary>One player's result of a settled or voided round.</summary>
internal sealed record PlayerSettlement(long UserId, long Balance, long TotalStake, long TotalWin, long Net, string Transaction);

/// <summary>
/// The result of settling or voiding a round. <see cref="AlreadySettled"/> is true when an earlier call did
/// the work; then <see cref="Players"/> is empty and nothing changed.
/// </summary>
internal sealed record RoundSettlement(long RoundId, int? WinningNumber, bool Voided, bool AlreadySettled, IReadOnlyList<PlayerSettlement> Players);

/// <summary>A line of a stored submission with what it won (null while the round is open).</summary>
internal sealed record BetHistoryLine(string BetType, string BetPosition, long Amount, long? WinAmount);

/// <summary>
/// A stored submission with its round, for the player's own history; <see cref="WinningNumber"/> is null for a
/// voided round, which <see cref="RoundVoided"/> tells apart from one not drawn yet.
/// </summary>
internal sealed record BetHistoryEntry(
    long Id,
    long TotalAmount,
    long? WinAmount,
    DateTimeOffset CreatedAt,
    long RoundId,
    string RoundNumber,
    string Slug,
    int? WinningNumber,
    IReadOnlyList<BetHistoryLine> Lines,
    byte[]? ServerSeed = null,
    bool RoundVoided = false);

/// <summary>One wallet checked against its ledger.</summary>
internal sealed record WalletAudit(long UserId, string UserName, long Balance, long LedgerSum, int Entries)
{
    /// <summary>True when the balance is the sum of the entries.</summary>
    public bool Matches => Balance == LedgerSum;
}

/// <summary>A ledger entry as written.</summary>
internal sealed record LedgerEntryRecord(long Id, long UserId, string Kind, long Amount, long Balance, string? Reason);
