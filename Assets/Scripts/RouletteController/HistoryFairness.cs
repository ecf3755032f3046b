using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// The fairness column of one history row: the round's commitment and seed (shortened; the log holds them whole)
/// and whether the round was verified. The table's own check, made against the commitment it heard when the round
/// opened, is the one that counts; a round the table did not see open is checked against the commitment the reply
/// itself carries, which shows that the seed and number agree but not that the commitment came first.
/// </summary>
/// <param name="Text">Two lines: commitment and seed, then the verdict.</param>
/// <param name="Standing">Whether the verdict is good, bad or not reached yet.</param>
public sealed record HistoryFairness(string Text, FairnessStanding Standing)
{
    /// <summary>Hex digits shown of a commitment or a seed.</summary>
    public const int ShownDigits = 8;

    /// <summary>The column for <paramref name="round"/>, with the table's verdict on it when it checked it.</summary>
    public static HistoryFairness Of(RoundInfo? round, FairRoundCheck? tableVerdict)
    {
        if (round?.fairness is not { } fairness || string.IsNullOrEmpty(fairness.commitment))
            return new HistoryFairness("no commitment", FairnessStanding.Failed);
        string keys = "C " + Short(fairness.commitment) + "  S " + (string.IsNullOrEmpty(fairness.serverSeed) ? "-" : Short(fairness.serverSeed));
        var (verdict, standing) = Verdict(round, fairness, tableVerdict);
        return new HistoryFairness(keys + "\n" + verdict, standing);
    }

    private static (string, FairnessStanding) Verdict(RoundInfo round, RoundReveal fairness, FairRoundCheck? tableVerdict)
    {
        if (tableVerdict is { } table)
            return table == FairRoundCheck.Verified ? ("✓ verified at the table", FairnessStanding.Verified) : ("✗ failed at the table", FairnessStanding.Failed);
        if (string.IsNullOrEmpty(fairness.serverSeed)) return ("seed not revealed yet", FairnessStanding.Open);
        if (round.result is not { } result) return ("voided, seed revealed", FairnessStanding.Open);
        var own = new FairRound(round.id, fairness.commitment, FairRound.KnownAlgorithm)
            .Check(round.id, result.winningNumber, fairness.serverSeed, fairness.commitment);
        return own == FairRoundCheck.Verified ? ("✓ seed draws this number", FairnessStanding.Verified) : ("✗ seed does not draw this", FairnessStanding.Failed);
    }

    private static string Short(string hex) => hex.Length <= ShownDigits ? hex : hex[..ShownDigits] + "…";
}

/// <summary>How a history row's fairness column stands.</summary>
public enum FairnessStanding
{
    /// <summary>The round's number is the one its seed draws.</summary>
    Verified,

    /// <summary>Not drawn yet, or voided: nothing to check.</summary>
    Open,

    /// <summary>A check failed, or the round came without a commitment.</summary>
    Failed,
}
