using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Roulette.Server.Api;

namespace Roulette.Server.Rounds;

/// <summary>
/// Starts the round engines once the store is ready and the rounds a crash left open are settled or refunded;
/// an engine never opens a round before that recovery has finished.
/// </summary>
internal sealed class RoundEngineService(RoundDirectory directory, GameCoreInitializer initializer, ILogger<RoundEngineService> logger) : IHostedService
{
    // Real time, not the rounds' clock: a test's stopped clock must not hold the start forever.
    private static readonly TimeSpan FirstRoundWait = TimeSpan.FromSeconds(10);

    private readonly CancellationTokenSource stopping = new();
    private Task running = Task.CompletedTask;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await initializer.RunAsync(cancellationToken);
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
