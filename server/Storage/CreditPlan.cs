namespace Roulette.Server.Storage;

/// <summary>A stored bet line of a round being settled or voided, with the player it belongs to.</summary>
internal sealed record OpenLine(long LineId, long BetId, long UserId, string BetType, string BetPosition, long Amount);

/// <summary>What one player gets back from a round, and the line their wallet shows for it.</summary>
internal sealed record PlayerCredit(long UserId, long Stake, long Credit, long Net, string Transaction);

/// <summary>
/// The arithmetic of settling or voiding a round, worked out before anything is written: what each line,
/// each bet and each player is credited, the ledger kind and the texts. Every store writes exactly this plan,
/// so the rules (a round settles once, with one draw; a void refunds every stake and nets nothing) hold alike
/// on every database.
/// </summary>
internal sealed class CreditPlan
{
    private CreditPlan(RoundRecord round, int? winningNumber, string kind, IReadOnlyList<OpenLine> lines, Func<OpenLine, long> credit,
        Func<long, long, string> describe)
    {
        RoundId = round.Id;
        WinningNumber = winningNumber;
        Kind = kind;
        LineCredits = lines.Select(l => (l.LineId, Credit: credit(l))).ToList();
        var byLine = LineCredits.ToDictionary(l => l.LineId, l => l.Credit);
        BetCredits = lines.GroupBy(l => l.BetId).OrderBy(b => b.Key)
            .Select(b => (BetId: b.Key, Credit: checked(b.Sum(l => byLine[l.LineId])))).ToList();
        Players = lines.GroupBy(l => l.UserId).OrderBy(p => p.Key).Select(p =>
        {
            var stake = checked(p.Sum(l => l.Amount));
            var back = checked(p.Sum(l => byLine[l.LineId]));
            return new PlayerCredit(p.Key, stake, back, kind == LedgerKind.Refund ? 0 : back - stake, describe(stake, back));
        }).ToList();
    }

    public long RoundId { get; }

    /// <summary>The draw paid; null for a void.</summary>
    public int? WinningNumber { get; }

    /// <summary><see cref="LedgerKind.Win"/> or <see cref="LedgerKind.Refund"/>.</summary>
    public string Kind { get; }

    /// <summary>Every line of the round with what it gets back (0 when it loses).</summary>
    public IReadOnlyList<(long LineId, long Credit)> LineCredits { get; }

    /// <summary>Every bet of the round with the sum of its lines' credits.</summary>
    public IReadOnlyList<(long BetId, long Credit)> BetCredits { get; }

    /// <summary>Every player with a bet in the round, by user id: the order wallets are locked in.</summary>
    public IReadOnlyList<PlayerCredit> Players { get; }

    /// <summary>The players whose wallet gets a ledger entry: those credited anything.</summary>
    public IEnumerable<PlayerCredit> Paid => Players.Where(p => p.Credit > 0);

    /// <summary>
    /// The result when there is nothing to do: the round was settled or voided before. Throws when the round
    /// was drawn another number than <paramref name="winningNumber"/>: a replay must not pick a better one.
    /// </summary>
    public static RoundSettlement? NothingToDo(RoundRecord round, int? winningNumber)
    {
        if (round.Settled) return new RoundSettlement(round.Id, round.WinningNumber, round.Voided, true, []);
        if (winningNumber is { } asked && round.WinningNumber is { } drawn && drawn != asked)
            throw new InvalidOperationException($"Round {round.Id} was drawn {drawn}; it cannot be settled with {asked}.");
        return null;
    }

    /// <summary>Pays every line what <paramref name="payout"/> says for the draw.</summary>
    public static CreditPlan Win(RoundRecord round, IReadOnlyList<OpenLine> lines, int winningNumber, LinePayout payout) =>
        new(round, winningNumber, LedgerKind.Win, lines, l => payout(l.BetType, l.BetPosition, l.Amount, winningNumber),
            (stake, won) => $"Round {round.RoundNumber}: staked {stake} PTS, won {won} PTS");

    /// <summary>Gives every line its stake back.</summary>
    public static CreditPlan Refund(RoundRecord round, IReadOnlyList<OpenLine> lines) =>
        new(round, null, LedgerKind.Refund, lines, l => l.Amount,
            (stake, _) => $"Round {round.RoundNumber} voided: {stake} PTS refunded");

    /// <summary>The settlement to report once the plan is written, with each player's balance after it.</summary>
    public RoundSettlement Result(IReadOnlyDictionary<long, long> balances) =>
        new(RoundId, WinningNumber, Kind == LedgerKind.Refund, false,
            Players.Select(p => new PlayerSettlement(p.UserId, balances[p.UserId], p.Stake, p.Credit, p.Net, p.Transaction)).ToList());
}
