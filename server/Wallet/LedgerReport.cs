using Roulette.Server.Storage;

namespace Roulette.Server.Wallet;

/// <summary>Totals of a ledger check: every wallet against the sum of its entries.</summary>
internal sealed record LedgerReport(IReadOnlyList<WalletAudit> Wallets)
{
    /// <summary>All balances together.</summary>
    public long TotalBalance => Wallets.Sum(w => w.Balance);
    /// <summary>All ledger entries together; equals <see cref="TotalBalance"/> when the books are sound.</summary>
    public long TotalEntries => Wallets.Sum(w => w.LedgerSum);
    /// <summary>The wallets whose balance is not the sum of their entries.</summary>
    public IReadOnlyList<WalletAudit> Mismatches => Wallets.Where(w => !w.Matches).ToList();
    /// <summary>True when every wallet matches its ledger.</summary>
    public bool IsConsistent => Mismatches.Count == 0;
}
