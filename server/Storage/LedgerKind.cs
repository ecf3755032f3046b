namespace Roulette.Server.Storage;

/// <summary>The kinds of ledger entry, as stored.</summary>
internal static class LedgerKind
{
    /// <summary>A bet's stake taken from the wallet (negative).</summary>
    public const string Stake = "stake";

    /// <summary>A settled bet's payout, stake included (positive).</summary>
    public const string Win = "win";

    /// <summary>A voided round's stake given back (positive).</summary>
    public const string Refund = "refund";

    /// <summary>An operator's correction or a starting balance, with a reason.</summary>
    public const string Adjustment = "adjustment";
}
