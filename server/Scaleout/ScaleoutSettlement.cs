using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Settlement when several processes share the rooms. A process starting up must not recover every open
/// round, as a lone server does: the rounds in flight belong to the rooms' leaders. A room's open rounds are
/// recovered by whoever takes the room over (<see cref="RoomLeadership"/>).
/// </summary>
internal sealed class ScaleoutSettlement(Settlement inner) : ISettlementService
{
    public Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, CancellationToken ct = default) =>
        inner.SettleRoundAsync(roundId, winningNumber, ct);

    public Task<RoundSettlement> VoidRoundAsync(long roundId, CancellationToken ct = default) => inner.VoidRoundAsync(roundId, ct);

    public Task<IReadOnlyList<RoundSettlement>> RecoverUnsettledRoundsAsync(CancellationToken ct = default) =>
        Task.FromResult<IReadOnlyList<RoundSettlement>>([]);

    public Task<IReadOnlyList<RoundSettlement>> RecoverRoomAsync(string slug, long olderThan, CancellationToken ct = default) =>
        inner.RecoverRoomAsync(slug, olderThan, ct);
}
