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
/// result phase, the draw (stored before anything is paid), settlement and wallet events, a pause for the
/// client's spin with the history event once the spin has had its time, then the next round. Every wait goes
/// through the clock, so a test can drive it.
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

    private bool storeAway;

    // Made on first use: it sends its refunds through this engine's wallet events.
    private OwedVoids Voids => field ??= new OwedVoids(slug, settlement, PublishWallets, logger);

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

    /// <summary>
    /// Runs rounds until <paramref name="ct"/> is cancelled or, with a <paramref name="fence"/>, until the store
    /// refuses it (another process has taken the room over).
    /// </summary>
    public async Task RunAsync(CancellationToken ct, RoomFence? fence = null)
    {
        RoundNumbers? numbers = null;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                try
                {
                    numbers ??= await RoundNumbers.ResumeAsync(store, slug, ct);
                    await SettleOwedAsync(ct);
                    await Voids.VoidOwedAsync(ct);
                    var round = await OpenRoundAsync(numbers, fence, ct);
                    if (storeAway)
                    {
                        storeAway = false;
                        logger.LogInformation("[Round] Room {Slug}: the database answers again; rounds go on", slug);
                    }
                    await RunRoundAsync(round, ct);
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested)
                {
                    break;
                }
                catch (StaleFenceException e)
                {
                    logger.LogWarning("[Round] Room {Slug}: another process has taken the room over (fence {Fence} is stale, the room's is {Newest}); this process stops running it",
                        slug, fence!.Number, e.Newest);
                    break;
                }
                catch (Exception e) when (StoreFailures.IsUnavailable(e))
                {
                    // Once per outage, without the trace: every retry fails the same way until the database is back.
                    if (!storeAway)
                        logger.LogWarning("[Round] Room {Slug}: the database does not answer ({Message}); the next round opens when it does", slug, e.Message);
                    storeAway = true;
                    await Task.Delay(RetryDelay, clock, ct);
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

    /// <summary>The next round in the store; its number goes back to the sequence when the store refuses it.</summary>
    private async Task<RoundRecord> OpenRoundAsync(RoundNumbers numbers, RoomFence? fence, CancellationToken ct)
    {
        var number = numbers.Next(clock.GetUtcNow());
        var seed = seeds.Next();
        try
        {
            return fence is null
                ? await store.CreateRoundAsync(slug, number, seed, clock.GetUtcNow(), ct)
                : await fence.Store.CreateFencedRoundAsync(slug, number, seed, clock.GetUtcNow(), fence.Number, ct);
        }
        catch
        {
            numbers.Unused(number);
            throw;
        }
    }

    private async Task RunRoundAsync(RoundRecord round, CancellationToken ct)
    {
        var seed = round.ServerSeed!;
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

            var pauseStart = clock.GetUtcNow();
            phase = phase! with { State = RoundStates.ResultGeneration, EndsAt = pauseStart.AddSeconds(options.PauseSeconds), TotalSeconds = options.PauseSeconds };
            if (await SettleAsync(round.Id, number, ct) is { } settled) PublishWallets(settled);

            // The room's history names the new number: sent before the clients' wheels have stopped, a billboard
            // would give the result away while the ball still runs.
            await DelayUntilAsync(pauseStart.AddSeconds(options.HistoryDelaySeconds), ct);
            await PublishHistoryAsync(ct);
            await DelayUntilAsync(pauseStart.AddSeconds(options.PauseSeconds), ct);
        }
        catch (Exception) when (!drawn)
        {
            await Voids.VoidOrOweAsync(round);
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

    private void PublishWallets(RoundSettlement settled) => hub.SendWallets(settled);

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

    private async Task SettleQuietlyAsync(long roundId)
    {
        try
        {
            var round = await store.GetRoundAsync(roundId);
            if (round is { WinningNumber: { } n, Settled: false }) await settlement.SettleRoundAsync(roundId, n);
        }
        catch (Exception e)
        {
            logger.LogError(e, "[Round] Room {Slug}: settling round {RoundId} at stop failed; it is settled from its stored draw by whoever runs the room next (this server's next start, or another server taking the room over)", slug, roundId);
        }
    }

    private Task DelayUntilAsync(DateTimeOffset at, CancellationToken ct)
    {
        var wait = at - clock.GetUtcNow();
        return wait > TimeSpan.Zero ? Task.Delay(wait, clock, ct) : ct.IsCancellationRequested ? Task.FromCanceled(ct) : Task.CompletedTask;
    }
}
