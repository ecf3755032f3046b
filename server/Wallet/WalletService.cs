using Microsoft.Extensions.Logging;
using Roulette.Server.Storage;

namespace Roulette.Server.Wallet;

/// <summary>Balances and operator corrections; every change is a ledger entry.</summary>
internal sealed class WalletService(IGameStore store, TimeProvider clock, ILogger<WalletService> logger)
{
    /// <summary>The player's balance, or null when the user is unknown.</summary>
    public Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default) => store.GetBalanceAsync(userId, ct);

    /// <summary>Null when the user is unknown, the amount is 0 or the balance would fall below zero.</summary>
    public async Task<LedgerEntryRecord?> AdjustAsync(long userId, long amount, string reason, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(reason)) throw new ArgumentException("An adjustment needs a reason.", nameof(reason));
        var entry = await store.AdjustBalanceAsync(userId, amount, reason.Trim(), clock.GetUtcNow(), ct);
        if (entry is not null)
            logger.LogInformation("[Wallet] Balance of user {UserId} adjusted by {Amount} PTS to {Balance} PTS: {Reason}", userId, amount, entry.Balance, entry.Reason);
        return entry;
    }

    /// <summary>Every wallet checked against its ledger.</summary>
    public async Task<LedgerReport> VerifyAsync(CancellationToken ct = default) => new(await store.AuditWalletsAsync(ct));
}
