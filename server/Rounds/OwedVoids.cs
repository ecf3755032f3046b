using Microsoft.Extensions.Logging;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Roulette.Server.Rounds;

/// <summary>
/// The rounds of one room whose void failed when they ended (the database was away): kept open in the store
/// and voided before the room's next round opens, that is as soon as the store answers again, rather than at
/// the next start or by a leader's sweep.
/// </summary>
internal sealed class OwedVoids(string slug, ISettlementService settlement, Action<RoundSettlement> publishWallets, ILogger logger)
{
    private readonly List<RoundRecord> owed = [];

    /// <summary>Voids the round and tells its players; when that fails, owes it.</summary>
    public async Task VoidOrOweAsync(RoundRecord round)
    {
        try
        {
            publishWallets(await settlement.VoidRoundAsync(round.Id));
        }
        catch (Exception e)
        {
            // Should this process stop first, whoever runs the room next recovers it.
            owed.Add(round);
            if (StoreFailures.IsUnavailable(e))
                logger.LogWarning("[Round] Room {Slug}: round {RoundNumber} (id {RoundId}) could not be voided, the database does not answer ({Message}); it is voided and its stakes refunded as soon as it does",
                    slug, round.RoundNumber, round.Id, e.Message);
            else
                logger.LogError(e, "[Round] Room {Slug}: voiding round {RoundNumber} (id {RoundId}) failed; it is tried again before the next round",
                    slug, round.RoundNumber, round.Id);
        }
    }

    /// <summary>
    /// Voids the owed rounds; throws (keeping them owed) while the store still does not answer, as no round can
    /// open then either. A round the store refuses for another reason is left to the recovery of open rounds
    /// rather than hold up the room.
    /// </summary>
    public async Task VoidOwedAsync(CancellationToken ct)
    {
        while (owed.Count > 0)
        {
            var round = owed[0];
            RoundSettlement refunded;
            try
            {
                refunded = await settlement.VoidRoundAsync(round.Id, ct);
            }
            catch (Exception e) when (!StoreFailures.IsUnavailable(e) && e is not OperationCanceledException)
            {
                owed.RemoveAt(0);
                logger.LogError(e, "[Round] Room {Slug}: voiding round {RoundNumber} (id {RoundId}) failed again; it stays open until the recovery of open rounds (the next start, or the room's next leader)",
                    slug, round.RoundNumber, round.Id);
                continue;
            }
            owed.RemoveAt(0);
            logger.LogWarning("[Round] Room {Slug}: round {RoundNumber} (id {RoundId}), whose void failed when it ended, is voided now: {Players} player(s) refunded",
                slug, round.RoundNumber, round.Id, refunded.Players.Count);
            publishWallets(refunded);
        }
    }
}
