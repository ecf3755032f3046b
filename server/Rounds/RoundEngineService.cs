using Microsoft.Extensions.Hosting;
using Roulette.Server.Api;

namespace Roulette.Server.Rounds;

/// <summary>
/// Starts the round engines once the store is ready and the rounds a crash left open are settled or refunded;
/// an engine never opens a round before that recovery has finished.
/// </summary>
internal sealed class RoundEngineService(RoundDirectory directory, GameCoreInitializer initializer) : IHostedService
{
    private readonly CancellationTokenSource stopping = new();
    private Task running = Task.CompletedTask;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await initializer.RunAsync(cancellationToken);
        running = Task.WhenAll(directory.Engines.Select(e => Task.Run(() => e.RunAsync(stopping.Token), CancellationToken.None)));
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await running.WaitAsync(cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }
}
