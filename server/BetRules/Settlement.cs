/*
 * Settles or voids rounds through the game store and logs what was paid or refunded. The store
 * does the writing and reports whether the round was already settled; this class supplies the
 * payout rule and the time from the injected clock. Recovery reads the unsettled rounds, filters
 * them by the caller's rule and sends each down the same settle or void path as a live round, so
 * both share one payout rule and one guard against paying twice.
 */
using Microsoft.Extensions.Logging;
using Roulette.Server.Storage;

namespace Roulette.Server.BetRules;

/// <summary>Pays rounds with the European single-zero table's odds.</summary>
internal sealed class Settlement(IGameStore store, TimeProvider clock, ILogger<Settlement> logger) : ISettlementService
{
    /// <summary>A stored line that no longer reads as a cell (it cannot be: lines are validated) loses nothing: it is refunded.</summary>
    internal static long Payout(string betType, string betPosition, long amount, int winningNumber) =>
        BetSpot.TryParse(betType, betPosition, out var spot) ? spot.CreditFor(amount, winningNumber) : amount;

    /// <inheritdoc />
    public async Task<RoundSettlement> SettleRoundAsync(long roundId, int winningNumber, CancellationToken ct = default)
    {
        // Payout is handed over as a function, so the store applies it to stored lines without
        // knowing the odds. It returns the whole credit, stake included: 100 on "straight" "7"
        // gives 100 * (35 + 1) = 3600 when 7 is drawn, otherwise 0.
        var result = await store.SettleRoundAsync(roundId, winningNumber, Payout, clock.GetUtcNow(), ct);
        if (result.AlreadySettled)
            logger.LogWarning("[Round] Round {RoundId} was already settled; nothing paid twice", roundId);
        else
            logger.LogInformation("[Round] Round {RoundId} settled on {Number}: {Players} player(s), {Paid} PTS paid",
                roundId, winningNumber, result.Players.Count, result.Players.Sum(p => p.TotalWin));
        return result;
    }

    /// <inheritdoc />
    public async Task<RoundSettlement> VoidRoundAsync(long roundId, CancellationToken ct = default)
    {
        var result = await store.VoidRoundAsync(roundId, clock.GetUtcNow(), ct);
        // An already settled round passes without a log line, and the caller learns of it from
        // AlreadySettled in the result.
        if (!result.AlreadySettled)
            logger.LogWarning("[Round] Round {RoundId} voided: {Players} player(s), {Refunded} PTS refunded",
                roundId, result.Players.Count, result.Players.Sum(p => p.TotalWin));
        return result;
    }

    /// <inheritdoc />
    public Task<IReadOnlyList<RoundSettlement>> RecoverUnsettledRoundsAsync(CancellationToken ct = default) => RecoverAsync(_ => true, ct);

    /// <inheritdoc />
    public Task<IReadOnlyList<RoundSettlement>> RecoverRoomAsync(string slug, long olderThan, CancellationToken ct = default) =>
        RecoverAsync(round => round.Slug == slug && round.Id < olderThan, ct);

    /// <summary>Settles each chosen open round from its stored draw, or voids it without one; oldest first.</summary>
    private async Task<IReadOnlyList<RoundSettlement>> RecoverAsync(Func<RoundRecord, bool> chosen, CancellationToken ct)
    {
        var results = new List<RoundSettlement>();
        // The list is read once, before anything is settled, and the rounds are then handled one
        // at a time in the store's order. The room filter runs here in memory; its olderThan bound
        // is exclusive, so the round with that id is left alone.
        foreach (var round in (await store.GetUnsettledRoundsAsync(ct)).Where(chosen))
        {
            // The test is for null, not for zero: a stored draw of 0 is a real result and is
            // settled, not voided.
            if (round.WinningNumber is { } drawn)
            {
                logger.LogWarning("[Round] Recovery: round {RoundId} ({RoundNumber}, {Slug}) was drawn {Number} but not settled; settling it now",
                    round.Id, round.RoundNumber, round.Slug, drawn);
                results.Add(await SettleRoundAsync(round.Id, drawn, ct));
            }
            else
            {
                logger.LogWarning("[Round] Recovery: round {RoundId} ({RoundNumber}, {Slug}) ended without a draw; voiding it and refunding its stakes",
                    round.Id, round.RoundNumber, round.Slug);
                results.Add(await VoidRoundAsync(round.Id, ct));
            }
        }
        return results;
    }
}
