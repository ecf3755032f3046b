using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Roulette.Server.Rounds;

/// <summary>
/// Starts the round engines. It is registered after the store's start-up work (schema, recovery of rounds a
/// crash left open), and hosted services start one after the other, so no engine opens a round before that.
/// </summary>
internal sealed class RoundEngineService(RoundDirectory directory, ILogger<RoundEngineService> logger) : IHostedService
{
    // Real time, not the rounds' clock: a test's stopped clock must not hold the start forever.
    private static readonly TimeSpan FirstRoundWait = TimeSpan.FromSeconds(10);

    private readonly CancellationTokenSource stopping = new();
    private Task running = Task.CompletedTask;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        running = Task.WhenAll(directory.Engines.Select(e => Task.Run(() => e.RunAsync(stopping.Token), CancellationToken.None)));

        // An embedding app joins a room as soon as the start returns; every room has its round by then.
        try
        {
            await Task.WhenAll(directory.Engines.Select(e => e.FirstRoundOpened)).WaitAsync(FirstRoundWait, cancellationToken);
        }
        catch (TimeoutException)
        {
            logger.LogWarning("[Round] Not every room opened its first round within {Seconds} s; joins answer 503 until it does",
                FirstRoundWait.TotalSeconds);
        }
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await running.WaitAsync(cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }
}
