/*
 * Carries a bet submission's result to the caller; BetService zeroes the three numbers on refusal.
 */
using System.Diagnostics.CodeAnalysis;

namespace Roulette.Server.TablePlay;

/// <summary>A stored submission, or the refusal.</summary>
internal sealed record SubmitOutcome(BetRefusal? Refusal, long BetId, long TotalAmount, long Balance)
{
    /// <summary>
    /// After a false result the compiler lets callers read Refusal without a null check.
    /// </summary>
    [MemberNotNullWhen(false, nameof(Refusal))]
    public bool Accepted => Refusal is null;
}
