using System.Diagnostics.CodeAnalysis;
using Roulette.Server.Rounds;
using Roulette.Server.Wire;

namespace Roulette.Server.TablePlay;

/// <summary>What a player joining a room is told: its round, their balance, its recent rounds.</summary>
internal sealed record JoinOutcome(JoinStatus Status, RoundSnapshot? Round, long Balance, IReadOnlyList<HistoryItem> History)
{
    [MemberNotNullWhen(true, nameof(Round))]
    public bool Joined => Status == JoinStatus.Joined && Round is not null;
}
