using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;

namespace Roulette.Server.Hosting;

/// <summary>
/// Brings the store up before anything serves: schema, the local demo account when configured, and recovery
/// of rounds a crash left open. Registered as the first hosted service: the host starts them one after the
/// other, so no round engine opens a round before this has finished. Runs once however often it is called.
/// </summary>
internal sealed class GameCoreInitializer(
    IGameStore store,
    IAccountService accounts,
    ISettlementService settlement,
    IOptions<AccountOptions> accountOptions,
    ILogger<GameCoreInitializer> logger) : IHostedService
{
    private readonly SemaphoreSlim once = new(1, 1);
    private bool done;

    /// <summary>Schema, demo account and recovery; later calls return at once.</summary>
    public async Task RunAsync(CancellationToken ct = default)
    {
        await once.WaitAsync(ct);
        try
        {
            if (done) return;
            await store.InitializeAsync(ct);
            await SeedDemoAsync(ct);
            var recovered = await settlement.RecoverUnsettledRoundsAsync(ct);
            if (recovered.Count > 0) logger.LogWarning("[System] Recovered {Count} round(s) left open by an earlier run", recovered.Count);
            done = true;
        }
        finally
        {
            once.Release();
        }
    }

    Task IHostedService.StartAsync(CancellationToken cancellationToken) => RunAsync(cancellationToken);

    Task IHostedService.StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private async Task SeedDemoAsync(CancellationToken ct)
    {
        var demo = accountOptions.Value.Demo;
        if (string.IsNullOrEmpty(demo.Passcode)) return;
        if (await store.FindUserByIdentifierAsync(demo.UserName, ct) is not null) return;
        await accounts.CreateUserAsync(demo.UserName, demo.Email, demo.DisplayName, demo.Passcode, demo.StartingBalance, ct);
        logger.LogInformation("[System] Demo account {UserName} created for local play", demo.UserName);
    }
}
