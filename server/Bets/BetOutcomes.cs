using System.Diagnostics.CodeAnalysis;
using Roulette.Server.Rounds;
using Roulette.Server.Wire;

namespace Roulette.Server.Bets;

/// <summary>Why a submission was refused: a bad submission, a round that does not exist, or one past betting.</summary>
internal enum BetRefusalKind
{
    Invalid,
    UnknownRound,
    Conflict,
}

/// <summary>A refusal with the text the player sees (the same on the REST answer and on "BetRejected").</summary>
internal sealed record BetRefusal(BetRefusalKind Kind, string Message);

/// <summary>A stored submission, or the refusal.</summary>
internal sealed record SubmitOutcome(BetRefusal? Refusal, long BetId, long TotalAmount, long Balance)
{
    [MemberNotNullWhen(false, nameof(Refusal))]
    public bool Accepted => Refusal is null;
}

internal enum JoinStatus
{
    Joined,
    UnknownTable,
    NotReady,
    NoWallet,
}

/// <summary>What a player joining a room is told: its round, their balance, its recent rounds.</summary>
internal sealed record JoinOutcome(JoinStatus Status, RoundSnapshot? Round, long Balance, IReadOnlyList<HistoryItem> History)
{
    [MemberNotNullWhen(true, nameof(Round))]
    public bool Joined => Status == JoinStatus.Joined && Round is not null;
}
