using Roulette.Server.Wire;

namespace Roulette.Server.Fairness;

/// <summary>When a round's seed may be shown: once its number is stored, or once it is voided and will never draw.</summary>
internal static class RoundReveal
{
    public static bool IsRevealed(int? winningNumber, bool voided) => winningNumber is not null || voided;

    /// <summary>The commitment to announce before betting.</summary>
    public static FairnessCommitment Commitment(ReadOnlySpan<byte> seed) => new(FairDraw.CommitmentOf(seed), FairDraw.Algorithm);

    /// <summary>The fairness member of a stored round; null for a round stored before rounds had seeds.</summary>
    public static FairnessReveal? Of(byte[]? seed, int? winningNumber, bool voided) =>
        seed is null ? null : new FairnessReveal(IsRevealed(winningNumber, voided) ? FairDraw.Hex(seed) : null, FairDraw.CommitmentOf(seed));
}
