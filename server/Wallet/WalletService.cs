using Microsoft.Extensions.Logging;
using Roulette.Server.Storage;

namespace Roulette.Server.Wallet;

/// <summary>Totals of a ledger check: every wallet against the sum of its entries.</summary>
public sealed record LedgerReport(IReadOnlyList<WalletAudit> Wallets)
{
    public long TotalBalance => Wallets.Sum(w => w.Balance);
    public long TotalEntries => Wallets.Sum(w => w.LedgerSum);
    public IReadOnlyList<WalletAudit> Mismatches => Wallets.Where(w => !w.Matches).ToList();
    public bool IsConsistent => Mismatches.Count == 0;
}

/// <summary>Balances and operator corrections; every change is a ledger entry.</summary>
public sealed class WalletService(IGameStore store, TimeProvider clock, ILogger<WalletService> logger)
{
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

    public async Task<LedgerReport> VerifyAsync(CancellationToken ct = default) => new(await store.AuditWalletsAsync(ct));
}
