namespace Roulette.Server.Storage;

/// <summary>
/// Everything the server keeps. Each method is one transaction: a wallet change is always written together
/// with the bet or settlement it belongs to, and the wallet balance is always the sum of its ledger entries.
/// </summary>
internal interface IGameStore
{
    /// <summary>Creates the schema, or migrates an older one; safe to call on every start.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    // accounts
    /// <summary>The account and its wallet, with the starting balance as its first ledger entry.</summary>
    Task<UserRecord> CreateUserAsync(NewUser user, long startingBalance, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>The account with that id, or null.</summary>
    Task<UserRecord?> FindUserByIdAsync(long userId, CancellationToken ct = default);
    /// <summary>Finds by user name or e-mail, ignoring case.</summary>
    Task<UserRecord?> FindUserByIdentifierAsync(string identifier, CancellationToken ct = default);
    // The passcode writes and the session write below take the hash the caller checked the passcode against
    // and do nothing once it has changed: a check and a write on different hashes would let a login undo a
    // passcode change made between them, or open a session with a passcode that no longer holds.

    /// <summary>
    /// Replaces the stored hash with a stronger one of the same passcode, only while it is still
    /// <paramref name="expectedHash"/>; sessions stay. False when the hash changed meanwhile.
    /// </summary>
    Task<bool> UpdatePasswordHashAsync(long userId, string expectedHash, string passwordHash, CancellationToken ct = default);

    /// <summary>
    /// Sets the new hash and revokes every token of the user except <paramref name="keepTokenHash"/>; with
    /// an <paramref name="expectedHash"/> only while the stored hash is still that one. False when nothing changed.
    /// </summary>
    Task<bool> ChangePasswordAsync(long userId, string? expectedHash, string passwordHash, byte[]? keepTokenHash, DateTimeOffset at, CancellationToken ct = default);

    /// <summary>Stores a new session by its token's hash, only while the passcode hash is still <paramref name="passwordHash"/>.</summary>
    Task<bool> SaveTokenAsync(byte[] tokenHash, long userId, string passwordHash, DateTimeOffset createdAt, DateTimeOffset expiresAt, CancellationToken ct = default);
    /// <summary>The owner of a live token (not revoked, not expired at <paramref name="now"/>), read in one statement.</summary>
    Task<UserRecord?> FindTokenUserAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken ct = default);

    // wallet
    /// <summary>The wallet balance, or null when the user is unknown.</summary>
    Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default);
    /// <summary>Appends an adjustment entry; null when the user is unknown or the balance would go below zero.</summary>
    Task<LedgerEntryRecord?> AdjustBalanceAsync(long userId, long amount, string reason, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>Every wallet with the sum of its ledger entries, read in one snapshot.</summary>
    Task<IReadOnlyList<WalletAudit>> AuditWalletsAsync(CancellationToken ct = default);

    // rounds
    /// <summary>A new round of the room, open for bets, with the secret seed its draw will follow from.</summary>
    Task<RoundRecord> CreateRoundAsync(string slug, string roundNumber, byte[] serverSeed, DateTimeOffset openedAt, CancellationToken ct = default);
    /// <summary>Marks the end of the betting window; later submissions for the round are refused.</summary>
    Task CloseBettingAsync(long roundId, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>Stores the draw (closing betting too) so that a crash before settlement can settle from it.</summary>
    Task RecordDrawAsync(long roundId, int winningNumber, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>The round with that id, or null.</summary>
    Task<RoundRecord?> GetRoundAsync(long roundId, CancellationToken ct = default);
    /// <summary>Rounds neither settled nor voided, oldest first.</summary>
    Task<IReadOnlyList<RoundRecord>> GetUnsettledRoundsAsync(CancellationToken ct = default);
    /// <summary>The number of the room's newest round in any state (voided ones too), or null before its first.</summary>
    Task<string?> GetLatestRoundNumberAsync(string slug, CancellationToken ct = default);
    /// <summary>The settled, not voided rounds of a room, newest first.</summary>
    Task<IReadOnlyList<RoundRecord>> GetRecentRoundsAsync(string slug, int limit, CancellationToken ct = default);
    /// <summary>How often each number (the index, 0 to 36) came up in the room's last <paramref name="rounds"/> settled, not voided rounds.</summary>
    Task<IReadOnlyList<long>> CountRecentNumbersAsync(string slug, int rounds, CancellationToken ct = default);

    // bets
    /// <summary>Checks the round, the round limit and the balance, then stores the submission and its stake entry.</summary>
    Task<PlaceBetsOutcome> PlaceBetsAsync(BetPlacement placement, CancellationToken ct = default);
    /// <summary>Settles every bet of the round at most once, crediting wins in the same transaction.</summary>
    Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, LinePayout payout, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>Voids an unsettled round, refunding every stake in the same transaction.</summary>
    Task<RoundSettlement> VoidRoundAsync(long roundId, DateTimeOffset at, CancellationToken ct = default);
    /// <summary>The player's submissions, newest first, optionally of one room only.</summary>
    Task<IReadOnlyList<BetHistoryEntry>> GetBetHistoryAsync(long userId, string? slug, int limit, CancellationToken ct = default);
}
