using static Roulette.Game.NetworkManager;

namespace Roulette.Game;

/// <summary>
/// The table's own check of every round it saw open: the commitment heard when the round opened (or in the join
/// reply, before its number), then the number shown for the table's round and the reveal that came with it. Only
/// the first commitment heard for a round counts, so a server that sends another one later cannot swap its seed.
/// A round the table never saw open is not judged; one whose number came without a reveal fails, and so does one
/// it saw open without a commitment once the server has been heard committing: a server that never commits (an
/// older one, the scripted preview) has rounds nobody can verify, which is no sign of tampering.
/// </summary>
public sealed class RoundChecks
{
    /// <summary>How many rounds are remembered (the history panel shows the player's last twenty bets).</summary>
    public const int Remembered = 100;

    private readonly Dictionary<int, Opening> opened = [];
    private readonly Dictionary<int, FairRoundCheck> verdicts = [];
    private readonly Queue<int> order = new();
    private (int RoundId, int Number)? awaitingReveal;

    /// <summary>A commitment has been heard from this server: from now on a round without one fails its check.</summary>
    public bool ServerCommits { get; private set; }

    /// <summary>A round opened with what came of its commitment (null: none came).</summary>
    public void Opened(int roundId, RoundCommitment? fairness) => Opened(roundId, fairness?.commitment, fairness?.algorithm);

    /// <summary>A round opened with this commitment (null: none came). A commitment already heard for it stands.</summary>
    public void Opened(int roundId, string? commitment, string? algorithm)
    {
        if (opened.TryGetValue(roundId, out var known) && known.Committed) return;
        if (!opened.ContainsKey(roundId)) Remember(roundId);
        bool committed = !string.IsNullOrEmpty(commitment);
        ServerCommits |= committed;
        opened[roundId] = new Opening(new FairRound(roundId, commitment, algorithm), committed);
    }

    /// <summary>Whether the table saw this round open (with a commitment or without).</summary>
    public bool SawOpen(int roundId) => opened.ContainsKey(roundId);

    /// <summary>The number of the table's round <paramref name="roundId"/> was shown; its reveal should follow at once.</summary>
    public void NumberShown(int roundId, int number) => awaitingReveal = (roundId, number);

    /// <summary>
    /// The reveal that came with the number. Judged for the table's round (the one the number was shown for), so a
    /// reveal that names another round fails; null when the table did not see that round open.
    /// </summary>
    public RoundVerdict? Revealed(int roundId, int number, RoundReveal? reveal)
    {
        var (table, shown) = awaitingReveal ?? (roundId, number);
        awaitingReveal = null;
        if (!opened.TryGetValue(table, out var opening) || !Judged(opening)) return null;
        var check = shown != number ? FairRoundCheck.NumberMismatch : opening.Round.Check(roundId, number, reveal);
        return Record(table, check);
    }

    /// <summary>The number came without any reveal: judged as a reveal without a seed. Null when none was awaited.</summary>
    public RoundVerdict? RevealMissing()
    {
        if (awaitingReveal is not { } awaited) return null;
        awaitingReveal = null;
        return opened.TryGetValue(awaited.RoundId, out var opening) && Judged(opening) ? Record(awaited.RoundId, FairRoundCheck.SeedMissing) : null;
    }

    /// <summary>What the check of the round found; null when it was not checked (not seen open, or not drawn yet).</summary>
    public FairRoundCheck? VerdictOf(int roundId) => verdicts.TryGetValue(roundId, out var check) ? check : null;

    /// <summary>Why a check failed, in words for the player; empty for a verified round.</summary>
    public static string Reason(FairRoundCheck check) => check switch
    {
        FairRoundCheck.Verified => string.Empty,
        FairRoundCheck.NotCommitted => "no commitment came for it before its number",
        FairRoundCheck.UnknownAlgorithm => "it names a draw formula this table does not know",
        FairRoundCheck.SeedMissing => "the server did not reveal its seed",
        FairRoundCheck.CommitmentChanged => "the revealed commitment is not the one sent when it opened",
        FairRoundCheck.HashMismatch => "the revealed seed does not match the commitment sent when it opened",
        FairRoundCheck.NumberMismatch => "the revealed seed draws another number than the one shown",
        _ => "the check failed",
    };

    private bool Judged(Opening opening) => opening.Committed || ServerCommits;

    // A failure found once stays, whatever a later reveal of the same round says.
    private RoundVerdict Record(int roundId, FairRoundCheck check)
    {
        if (verdicts.TryGetValue(roundId, out var earlier) && earlier != FairRoundCheck.Verified) check = earlier;
        verdicts[roundId] = check;
        return new RoundVerdict(roundId, check);
    }

    private void Remember(int roundId)
    {
        order.Enqueue(roundId);
        while (order.Count > Remembered)
        {
            int oldest = order.Dequeue();
            opened.Remove(oldest);
            verdicts.Remove(oldest);
        }
    }

    private readonly record struct Opening(FairRound Round, bool Committed);
}

/// <summary>What the check of one round found.</summary>
public readonly record struct RoundVerdict(int RoundId, FairRoundCheck Check)
{
    /// <summary>The round's number is the one its committed seed draws.</summary>
    public bool Verified => Check == FairRoundCheck.Verified;
}
