using Roulette.Server.Storage;

namespace Roulette.Server.BetRules;

/// <summary>Pays out rounds. Every call is one transaction and a round is settled at most once.</summary>
internal interface ISettlementService
{
    /// <summary>Settles the round with its draw; a second call returns AlreadySettled and changes nothing.</summary>
    Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, CancellationToken ct = default);

    /// <summary>Voids an unsettled round and refunds every stake.</summary>
    Task<RoundSettlement> VoidRoundAsync(long roundId, CancellationToken ct = default);

    /// <summary>
    /// Run at start before any round engine: each round left unsettled by a crash is settled from its stored
    /// draw or, without one, voided with its stakes refunded.
    /// </summary>
    Task<IReadOnlyList<RoundSettlement>> RecoverUnsettledRoundsAsync(CancellationToken ct = default);

    /// <summary>
    /// The same recovery for one room's rounds older than <paramref name="olderThan"/>: run by whoever takes
    /// the room over, and again while it leads, for rounds whose own void failed.
    /// </summary>
    Task<IReadOnlyList<RoundSettlement>> RecoverRoomAsync(string slug, long olderThan, CancellationToken ct = default);
}
