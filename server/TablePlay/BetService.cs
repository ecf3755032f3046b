using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;
using Roulette.Server.Wallet;
using Roulette.Server.Wire;

namespace Roulette.Server.TablePlay;

/// <summary>
/// A player at a table: joining a room, submitting bets to its current round, reading their own bets. Every
/// answer to a submission is also told on the player's own channel ("BetAccepted" or "BetRejected").
/// </summary>
internal sealed class BetService(
    IRoundDirectory rounds,
    IGameStore store,
    WalletService wallets,
    BetValidator validator,
    IRealtimeHub hub,
    TimeProvider clock,
    IOptions<TableLimitOptions> limits)
{
    /// <summary>The room's round now, the player's balance and the room's last <paramref name="recentRounds"/> rounds.</summary>
    public async Task<JoinOutcome> JoinAsync(long userId, string slug, int recentRounds, CancellationToken ct)
    {
        if (!rounds.IsKnownRoom(slug)) return new JoinOutcome(JoinStatus.UnknownTable, null, 0, []);
        if (!rounds.TryGetCurrent(slug, out var current)) return new JoinOutcome(JoinStatus.NotReady, null, 0, []);
        var balance = await wallets.GetBalanceAsync(userId, ct);
        if (balance is null) return new JoinOutcome(JoinStatus.NoWallet, null, 0, []);
        var history = await RoundHistory.RecentAsync(store, slug, recentRounds, ct);
        return new JoinOutcome(JoinStatus.Joined, current, balance.Value, history);
    }

    /// <summary>Checks the lines and the round, then stores the submission with its stake.</summary>
    public async Task<SubmitOutcome> SubmitAsync(long userId, long roundId, IReadOnlyList<BetLine> lines, CancellationToken ct)
    {
        var validation = validator.Validate(lines);
        if (!validation.IsValid) return Refuse(userId, BetRefusalKind.Invalid, validation.Error!);

        // The usual case, a room's current round, needs no read; the store checks the round again anyway.
        if (CurrentRound(roundId) is not { } current)
        {
            return await store.GetRoundAsync(roundId, ct) is null
                ? Refuse(userId, BetRefusalKind.UnknownRound, "That round does not exist.")
                : Refuse(userId, BetRefusalKind.Conflict, "That round is over; bets go to the current round.");
        }
        if (!current.BettingOpen) return Refuse(userId, BetRefusalKind.Conflict, "Betting is closed for this round.");

        var accepted = validation.Lines!;
        var outcome = await store.PlaceBetsAsync(new BetPlacement(userId, roundId, accepted, limits.Value.MaxRoundAmount, clock.GetUtcNow()), ct);
        switch (outcome.Status)
        {
            case PlaceBetsStatus.Accepted:
                hub.SendToUser(userId, EventNames.BetAccepted, new BetAcceptedEvent(
                    outcome.BetId, outcome.TotalAmount, accepted.Select(l => new BetDetail(l.BetType, l.BetPosition, l.Amount)).ToList()));
                return new SubmitOutcome(null, outcome.BetId, outcome.TotalAmount, outcome.Balance);
            case PlaceBetsStatus.BalanceTooLow:
                return Refuse(userId, BetRefusalKind.Conflict, "Your balance is too low for these bets.");
            case PlaceBetsStatus.RoundLimitExceeded:
                return Refuse(userId, BetRefusalKind.Conflict, $"Your bets in one round may total at most {limits.Value.MaxRoundAmount} PTS.");
            case PlaceBetsStatus.UnknownRound:
                return Refuse(userId, BetRefusalKind.UnknownRound, "That round does not exist.");
            default:
                return Refuse(userId, BetRefusalKind.Conflict, "Betting is closed for this round.");
        }
    }

    /// <summary>Tells the player's channel of a refusal, also of a submission that could not even be read.</summary>
    public void TellRefused(long userId, string message) => hub.SendToUser(userId, EventNames.BetRejected, new BetRejectedEvent(message));

    /// <summary>The player's submissions, newest first; null when <paramref name="slug"/> names no room.</summary>
    public async Task<IReadOnlyList<BetHistoryEntry>?> GetHistoryAsync(long userId, string? slug, int limit, CancellationToken ct)
    {
        if (slug is not null && !rounds.IsKnownRoom(slug)) return null;
        return await store.GetBetHistoryAsync(userId, slug, limit, ct);
    }

    private RoundSnapshot? CurrentRound(long roundId)
    {
        foreach (var slug in rounds.Slugs)
        {
            if (rounds.TryGetCurrent(slug, out var current) && current.RoundId == roundId) return current;
        }
        return null;
    }

    private SubmitOutcome Refuse(long userId, BetRefusalKind kind, string message)
    {
        TellRefused(userId, message);
        return new SubmitOutcome(new BetRefusal(kind, message), 0, 0, 0);
    }
}
