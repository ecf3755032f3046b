using Roulette.Server.Rounds;

namespace Server.Tests.Support;

// The rounds on the fake clock: wait for a state, move the clock on until something holds.
internal sealed partial class ServerFixture
{
    public RoundSnapshot Current(string slug) =>
        Rounds.TryGetCurrent(slug, out var snapshot) ? snapshot : throw new InvalidOperationException($"room {slug} has no round");

    /// <summary>Waits (in real time, briefly) for the room's engine to reach a state the fake clock allows.</summary>
    public async Task<RoundSnapshot> WaitForRoundAsync(string slug, Func<RoundSnapshot, bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            if (Rounds.TryGetCurrent(slug, out var snapshot) && condition(snapshot)) return snapshot;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"room {slug} did not reach the expected state; now {snapshot}");
            await Task.Delay(5);
        }
    }

    /// <summary>Moves the fake clock forward in small steps so every timer due on the way fires in order.</summary>
    public async Task AdvanceAsync(TimeSpan by, TimeSpan? step = null)
    {
        var s = step ?? TimeSpan.FromMilliseconds(250);
        for (var done = TimeSpan.Zero; done < by; done += s)
        {
            Clock.Advance(s < by - done ? s : by - done);
            // Let continuations that the timers released run (store writes, sends) before the next step.
            await Task.Delay(5);
        }
    }

    /// <summary>Moves the clock a second at a time until <paramref name="done"/> holds; the engine catches up between steps.</summary>
    public async Task AdvanceUntilAsync(Func<Task<bool>> done, int maxSeconds = 120)
    {
        for (var i = 0; i < maxSeconds; i++)
        {
            if (await done()) return;
            Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(10);
        }
        if (!await done()) throw new TimeoutException($"not reached within {maxSeconds} s of game time");
    }

    /// <summary>Runs the room's current round through its draw and settlement; returns the round id.</summary>
    public async Task<long> PlayOutCurrentRoundAsync(string slug)
    {
        var roundId = Current(slug).RoundId;
        await AdvanceUntilAsync(async () => await ScalarAsync($"SELECT COUNT(*) FROM rounds WHERE id = {roundId} AND settled_at IS NOT NULL") == 1);
        return roundId;
    }

    /// <summary>Moves the clock on until the room has opened a round after <paramref name="roundId"/>.</summary>
    public async Task<RoundSnapshot> AdvanceToRoundAfterAsync(string slug, long roundId)
    {
        await AdvanceUntilAsync(() => Task.FromResult(Rounds.TryGetCurrent(slug, out var r) && r.RoundId > roundId && r.BettingOpen));
        return Current(slug);
    }
}
