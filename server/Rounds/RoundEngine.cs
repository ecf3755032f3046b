using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.Logging;
using Roulette.Server.BetRules;
using Roulette.Server.Fairness;
using Roulette.Server.Realtime;
using Roulette.Server.Storage;
using Roulette.Server.Wire;

namespace Roulette.Server.Rounds;

/// <summary>
/// Runs the rounds of one table room, one after the other: betting window with a tick each second, close,
/// result phase, the draw (stored before anything is paid), settlement, wallet and history events, a pause
/// for the client's spin, then the next round. Every wait goes through the clock, so a test can drive it.
/// The draw follows from a seed stored with the round before it opens (<see cref="FairDraw"/>): its hash is
/// announced with the round and the seed itself with the number.
/// </summary>
internal sealed class RoundEngine(
    string slug,
    IGameStore store,
    ISettlementService settlement,
    IRealtimeHub hub,
    RoundOptions options,
    IServerSeeds seeds,
    TimeProvider clock,
    ILogger logger)
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private sealed record Phase(long RoundId, string RoundNumber, string State, DateTimeOffset EndsAt, int TotalSeconds, string Commitment);

    private volatile Phase? phase;

    private readonly TaskCompletionSource firstRoundOpened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Drawn rounds whose settlement failed; retried before each new round.
    private readonly List<(long RoundId, int Number)> owed = [];

    public string Slug => slug;

    /// <summary>Completes once the room's first round is open for bets (or the engine has stopped).</summary>
    public Task FirstRoundOpened => firstRoundOpened.Task;

    public bool TryGetCurrent([NotNullWhen(true)] out RoundSnapshot? snapshot)
    {
        var p = phase;
        if (p is null)
        {
            snapshot = null;
            return false;
        }
        var left = (int)Math.Ceiling((p.EndsAt - clock.GetUtcNow()).TotalSeconds);
        snapshot = new RoundSnapshot(slug, p.RoundId, p.RoundNumber, p.State, p.State == RoundStates.BettingOpen,
            Math.Clamp(left, 0, p.TotalSeconds), p.TotalSeconds, p.Commitment);
        return true;
    }

    public async Task RunAsync(CancellationToken ct)
    {
        try
        {
            var numbers = await RoundNumbers.ResumeAsync(store, slug, ct);
            while (!ct.IsCancellationRequested)
            {
                try
                {
                    await SettleOwedAsync(ct);
                    await RunRoundAsync(numbers.Next(clock.GetUtcNow()), ct);
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested)
                {
                    break;
                }
                catch (Exception e)
                {
                    logger.LogError(e, "[Round] Room {Slug}: the round failed; starting a new one", slug);
                    await Task.Delay(RetryDelay, clock, ct);
                }
            }
        }
        finally
        {
            phase = null;
            firstRoundOpened.TrySetResult();
        }
    }

    private async Task RunRoundAsync(string roundNumber, CancellationToken ct)
    {
        var seed = seeds.Next();
        var round = await store.CreateRoundAsync(slug, roundNumber, seed, clock.GetUtcNow(), ct);
        var drawn = false;
        try
        {
            await BettingAsync(round, seed, ct);
            await ResultPhaseAsync(round, ct);

            var number = FairDraw.NumberOf(seed, round.Id);
            // Stored before anything is paid or shown: after a crash the round is settled from this draw.
            await store.RecordDrawAsync(round.Id, number, clock.GetUtcNow(), ct);
            drawn = true;
            PublishWinningNumber(round, number, seed);

            if (await SettleAsync(round.Id, number, ct) is { } settled) PublishWallets(settled);
            await PublishHistoryAsync(ct);

            var pauseStart = clock.GetUtcNow();
            phase = phase! with { State = RoundStates.ResultGeneration, EndsAt = pauseStart.AddSeconds(options.PauseSeconds), TotalSeconds = options.PauseSeconds };
            await DelayUntilAsync(pauseStart.AddSeconds(options.PauseSeconds), ct);
        }
        catch (Exception) when (!drawn)
        {
            await VoidQuietlyAsync(round.Id);
            throw;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Stopping after the draw: pay the round now rather than leave it to the next start.
            await SettleQuietlyAsync(round.Id);
            throw;
        }
    }

    private async Task BettingAsync(RoundRecord round, byte[] seed, CancellationToken ct)
    {
        var total = options.BettingSeconds;
        var start = clock.GetUtcNow();
        var commitment = RoundReveal.Commitment(seed);
        phase = new Phase(round.Id, round.RoundNumber, RoundStates.BettingOpen, start.AddSeconds(total), total, commitment.Commitment);
        firstRoundOpened.TrySetResult();
        hub.SendToRoom(slug, EventNames.NextRoundStarted, new NextRoundStartedEvent(round.RoundNumber, round.Id, total, total, commitment));
        logger.LogInformation("[Round] Room {Slug}: round {RoundNumber} (id {RoundId}) open for bets", slug, round.RoundNumber, round.Id);

        for (var elapsed = 1; elapsed < total; elapsed++)
        {
            await DelayUntilAsync(start.AddSeconds(elapsed), ct);
            hub.SendToRoom(slug, EventNames.TimerUpdated, new TimerUpdatedEvent(RoundStates.BettingOpen, total - elapsed, total));
        }
        await DelayUntilAsync(start.AddSeconds(total), ct);

        // The directory says closed first, then the store refuses late submissions for good.
        phase = phase with { State = RoundStates.BettingClosed };
        await store.CloseBettingAsync(round.Id, clock.GetUtcNow(), ct);
        hub.SendToRoom(slug, EventNames.BettingClosed, new BettingClosedEvent(RoundStates.BettingClosed));
    }

    private async Task ResultPhaseAsync(RoundRecord round, CancellationToken ct)
    {
        var total = options.ResultSeconds;
        var start = clock.GetUtcNow();
        phase = phase! with { State = RoundStates.ResultGeneration, EndsAt = start.AddSeconds(total), TotalSeconds = total };
        for (var elapsed = 0; elapsed < total; elapsed++)
        {
            if (elapsed > 0) await DelayUntilAsync(start.AddSeconds(elapsed), ct);
            hub.SendToRoom(slug, EventNames.TimerUpdated, new TimerUpdatedEvent(RoundStates.ResultGeneration, total - elapsed, total));
        }
        await DelayUntilAsync(start.AddSeconds(total), ct);
    }

    private void PublishWinningNumber(RoundRecord round, int number, byte[] seed)
    {
        var facts = NumberRules.Describe(number);
        hub.SendToRoom(slug, EventNames.WinningNumber, new WinningNumberEvent(
            number, facts.Color, new NumberProperties(facts.HighLow, facts.OddEven, facts.Dozen, facts.Column), round.Id,
            new FairnessReveal(FairDraw.Hex(seed), FairDraw.CommitmentOf(seed))));
        logger.LogInformation("[Round] Room {Slug}: round {RoundNumber} drew {Number} ({Color})", slug, round.RoundNumber, number, facts.Color);
    }

    private void PublishWallets(RoundSettlement settled)
    {
        foreach (var player in settled.Players)
        {
            hub.SendToUser(player.UserId, EventNames.WalletUpdated,
                new WalletUpdatedEvent(player.Balance, player.TotalWin, player.Net, player.Transaction));
        }
    }

    private async Task PublishHistoryAsync(CancellationToken ct)
    {
        var items = await RoundHistory.RecentAsync(store, slug, options.HistoryLength, ct);
        hub.SendToRoom(slug, EventNames.HistoryUpdated, new HistoryUpdatedEvent(slug, items));
    }

    /// <summary>Null when every attempt failed; the round is then owed and retried before the next one.</summary>
    private async Task<RoundSettlement?> SettleAsync(long roundId, int number, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await settlement.SettleRoundAsync(roundId, number, ct);
            }
            catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
            {
                if (attempt == 3)
                {
                    logger.LogError(e, "[Round] Room {Slug}: settling round {RoundId} failed; it stays drawn and is retried", slug, roundId);
                    owed.Add((roundId, number));
                    return null;
                }
                logger.LogWarning(e, "[Round] Room {Slug}: settling round {RoundId} failed (attempt {Attempt}); retrying", slug, roundId, attempt);
                await Task.Delay(RetryDelay, clock, ct);
            }
        }
    }

    private async Task SettleOwedAsync(CancellationToken ct)
    {
        for (var i = owed.Count - 1; i >= 0; i--)
        {
            var (roundId, number) = owed[i];
            owed.RemoveAt(i);
            if (await SettleAsync(roundId, number, ct) is { } settled) PublishWallets(settled);
        }
    }

    private async Task VoidQuietlyAsync(long roundId)
    {
        try
        {
            await settlement.VoidRoundAsync(roundId);
        }
        catch (Exception e)
        {
            // The round stays open in the store; start-up recovery refunds it.
            logger.LogError(e, "[Round] Room {Slug}: voiding round {RoundId} failed; it is refunded at the next start", slug, roundId);
        }
    }

    private async Task SettleQuietlyAsync(long roundId)
    {
        try
        {
            var round = await store.GetRoundAsync(roundId);
            if (round is { WinningNumber: { } n, Settled: false }) await settlement.SettleRoundAsync(roundId, n);
        }
        catch (Exception e)
        {
            logger.LogError(e, "[Round] Room {Slug}: settling round {RoundId} at stop failed; it is settled at the next start", slug, roundId);
        }
    }

    private Task DelayUntilAsync(DateTimeOffset at, CancellationToken ct)
    {
        var wait = at - clock.GetUtcNow();
        return wait > TimeSpan.Zero ? Task.Delay(wait, clock, ct) : ct.IsCancellationRequested ? Task.FromCanceled(ct) : Task.CompletedTask;
    }
}
