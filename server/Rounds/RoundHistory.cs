using Roulette.Server.BetRules;
using Roulette.Server.Fairness;
using Roulette.Server.Storage;
using Roulette.Server.Wire;

namespace Roulette.Server.Rounds;

/// <summary>A room's recent rounds as the client lists them, for "HistoryUpdated" and the join reply alike.</summary>
internal static class RoundHistory
{
    public static async Task<IReadOnlyList<HistoryItem>> RecentAsync(IGameStore store, string slug, int count, CancellationToken ct) =>
        (await store.GetRecentRoundsAsync(slug, count, ct)).Select(ItemOf).ToList();

    public static HistoryItem ItemOf(RoundRecord round) => new(
        round.Id,
        round.RoundNumber,
        round.WinningNumber is { } n && !round.Voided ? new HistoryResult(n, NumberRules.ColorOf(n)) : null,
        RoundReveal.Of(round.ServerSeed, round.WinningNumber, round.Voided));
}
