using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Roulette.Server.Rounds;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Holds the start until every room has its round as this process sees it, as a lone server's start does:
/// an embedding app joins a room as soon as the start returns. The rooms this process leads have theirs from
/// their engines; for the others it reads the leaders' latest phase from Redis rather than wait for the next
/// notice. Registered after the room leadership.
/// </summary>
internal sealed class FirstRoundsWait(
    SharedRoundDirectory rounds,
    RedisConnection redis,
    ScaleoutKeys keys,
    ILogger<FirstRoundsWait> logger) : IHostedService
{
    // Real time, as the lone server's: a dead Redis must not hold the start forever.
    private static readonly TimeSpan FirstRoundWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(50);

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var deadline = Environment.TickCount64 + (long)FirstRoundWait.TotalMilliseconds;
        while (Missing() is { Count: > 0 } missing)
        {
            if (Environment.TickCount64 > deadline)
            {
                logger.LogWarning("[Round] Room(s) {Slugs} had no round within {Seconds} s of the start; joins answer 503 until they do",
                    string.Join(", ", missing), FirstRoundWait.TotalSeconds);
                return;
            }
            await ReadPublishedPhasesAsync(missing);
            await Task.Delay(Poll, cancellationToken);
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private List<string> Missing() => rounds.Slugs.Where(slug => !rounds.TryGetCurrent(slug, out _)).ToList();

    private async Task ReadPublishedPhasesAsync(IEnumerable<string> slugs)
    {
        if (redis.Multiplexer is not { IsConnected: true } connection) return;
        try
        {
            foreach (var slug in slugs)
            {
                if (PhaseNotice.TryDecode(await connection.GetDatabase().StringGetAsync(keys.CurrentPhase(slug))) is { } notice)
                    rounds.Observe(slug, notice);
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // Asked again at the next poll.
        }
    }
}
