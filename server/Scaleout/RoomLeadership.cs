using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.BetRules;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// One round leader per room among all processes: a Redis key that expires unless its holder renews it. The
/// holder runs the room's round engine; a process that takes a room over first settles (from its stored
/// draw) or voids whatever round of the room is still open, exactly once by the store's own rule, then runs
/// the rounds. A leader that cannot renew in time stops its engine (which voids or settles its own round)
/// before its lease can pass to another.
/// </summary>
internal sealed class RoomLeadership(
    RoundDirectory rounds,
    LedRooms leading,
    ISettlementService settlement,
    IRoomFences fences,
    IRealtimeHub hub,
    RedisConnection redis,
    ScaleoutKeys keys,
    PhasePublisher phases,
    IOptions<ScaleoutOptions> options,
    ILogger<RoomLeadership> logger) : IHostedService
{
    private const string RenewScript = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('pexpire', KEYS[1], ARGV[2]) else return 0 end";
    private const string ReleaseScript = "if redis.call('get', KEYS[1]) == ARGV[1] then return redis.call('del', KEYS[1]) else return 0 end";
    private static readonly TimeSpan PhasePoll = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(5);

    private readonly CancellationTokenSource stopping = new();
    private Task running = Task.CompletedTask;

    private TimeSpan Lease => options.Value.LeaderLease;

    private TimeSpan RenewEvery => Lease / 3;

    /// <remarks>
    /// Registered after the store's start-up work (schema, demo account), and hosted services start one after
    /// the other, so no room is led before the schema is there.
    /// </remarks>
    public Task StartAsync(CancellationToken cancellationToken)
    {
        running = Task.WhenAll(rounds.Engines.Select(e => Task.Run(() => LeadLoopAsync(e, stopping.Token), CancellationToken.None)));
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await running.WaitAsync(cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    private async Task LeadLoopAsync(RoundEngine engine, CancellationToken ct)
    {
        var slug = engine.Slug;
        var key = keys.Leader(slug);
        var me = redis.ProcessName;
        while (!ct.IsCancellationRequested)
        {
            if (!await TryAsync(() => redis.Multiplexer!.GetDatabase().StringSetAsync(key, me, Lease, When.NotExists)))
            {
                await PauseAsync(RenewEvery, ct);
                continue;
            }

            logger.LogInformation("[Round] Room {Slug}: this process ({Process}) now leads the room", slug, me);
            using var term = CancellationTokenSource.CreateLinkedTokenSource(ct);
            leading.Set(slug, true);
            var run = Task.Run(() => LeadAsync(engine, term.Token), CancellationToken.None);
            var publishing = Task.Run(() => PublishPhasesAsync(engine, term.Token), CancellationToken.None);

            var renewedAt = Environment.TickCount64;
            while (!ct.IsCancellationRequested && !run.IsCompleted)
            {
                await Task.WhenAny(run, Task.Delay(RenewEvery, ct));
                if (ct.IsCancellationRequested || run.IsCompleted) break;
                bool? renewed = null;
                try
                {
                    renewed = (long)await redis.Multiplexer!.GetDatabase().ScriptEvaluateAsync(RenewScript, [key], [me, (long)Lease.TotalMilliseconds]) == 1;
                }
                catch (Exception e) when (e is RedisException or TimeoutException)
                {
                    logger.LogWarning("[Round] Room {Slug}: the lease could not be renewed ({Message})", slug, e.Message);
                }
                if (renewed == true)
                {
                    renewedAt = Environment.TickCount64;
                    continue;
                }
                if (renewed == false)
                {
                    logger.LogWarning("[Round] Room {Slug}: the lease passed to another process; stepping down", slug);
                    break;
                }
                // Unknown: keep leading only while the lease surely still holds, then give way before it lapses.
                if (Environment.TickCount64 - renewedAt >= (Lease - RenewEvery).TotalMilliseconds)
                {
                    logger.LogWarning("[Round] Room {Slug}: the lease could not be renewed in time; stepping down", slug);
                    break;
                }
            }

            await term.CancelAsync();
            await run.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            await publishing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            leading.Set(slug, false);
            await TryAsync(async () => (long)await redis.Multiplexer!.GetDatabase().ScriptEvaluateAsync(ReleaseScript, [key], [me]) == 1);
            logger.LogInformation("[Round] Room {Slug}: this process no longer leads the room", slug);
            if (!ct.IsCancellationRequested) await PauseAsync(RenewEvery, ct);
        }
    }

    /// <summary>
    /// Takes the room's next fence (before anything else: from then on an earlier leader can open no round),
    /// recovers the room's open rounds (retrying while the store is away), then runs its rounds.
    /// </summary>
    private async Task LeadAsync(RoundEngine engine, CancellationToken ct)
    {
        RoomFence? fence = null;
        var storeAway = false;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                fence ??= new RoomFence(fences, await fences.TakeFenceAsync(engine.Slug, ct));
                await RecoverRoomAsync(engine.Slug, ct);
                break;
            }
            catch (Exception e) when (!ct.IsCancellationRequested && StoreFailures.IsUnavailable(e))
            {
                // Once per outage, without the trace: every retry fails alike until the database is back.
                if (!storeAway) logger.LogWarning("[Round] Room {Slug}: the database does not answer ({Message}); the room starts when it does", engine.Slug, e.Message);
                storeAway = true;
                await PauseAsync(TimeSpan.FromSeconds(1), ct);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                logger.LogError(e, "[Round] Room {Slug}: recovering the rounds left open failed; retrying", engine.Slug);
                await PauseAsync(TimeSpan.FromSeconds(1), ct);
            }
        }
        if (ct.IsCancellationRequested) return;
        // The engine ends by itself when its fence is stale: the term ends with it, the sweep too.
        using var term = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var sweeping = SweepAsync(engine, term.Token);
        await engine.RunAsync(ct, fence);
        await term.CancelAsync();
        await sweeping;
    }

    /// <summary>
    /// A lone server refunds a round whose own void failed (the database was away) at its next start; a
    /// shared room may never restart, so its leader looks for such rounds, older than its current one, itself.
    /// </summary>
    private async Task SweepAsync(RoundEngine engine, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await PauseAsync(SweepEvery, ct);
            if (ct.IsCancellationRequested || !engine.TryGetCurrent(out var current)) continue;
            try
            {
                await RecoverRoomAsync(engine.Slug, ct, olderThan: current.RoundId);
            }
            catch (Exception e) when (StoreFailures.IsUnavailable(e))
            {
                // The engine reports the outage; the next sweep looks again.
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                logger.LogWarning(e, "[Round] Room {Slug}: looking for rounds left open failed; trying again later", engine.Slug);
            }
        }
    }

    private async Task RecoverRoomAsync(string slug, CancellationToken ct, long olderThan = long.MaxValue)
    {
        // The players may sit on any process: they hear their balance as after any round.
        foreach (var result in await settlement.RecoverRoomAsync(slug, olderThan, ct)) hub.SendWallets(result);
    }

    /// <summary>The engine's phase between events: the pause after a draw starts without one.</summary>
    private async Task PublishPhasesAsync(RoundEngine engine, CancellationToken ct)
    {
        phases.Reset(engine.Slug);
        while (!ct.IsCancellationRequested)
        {
            phases.Publish(engine.Slug, force: false);
            await PauseAsync(PhasePoll, ct);
        }
    }

    private async Task<bool> TryAsync(Func<Task<bool>> call)
    {
        try
        {
            return await call();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            logger.LogDebug("[Round] Redis call failed: {Message}", e.Message);
            return false;
        }
    }

    private static Task PauseAsync(TimeSpan wait, CancellationToken ct) =>
        Task.Delay(wait, ct).ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
