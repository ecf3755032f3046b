using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Betting;
using Roulette.Server.Storage;
using Roulette.Server.Wallet;

namespace Roulette.Server.Api;

/// <summary>Registration of the server's core: storage, accounts, wallet, betting and the REST services.</summary>
public static class GameCoreServices
{
    /// <summary>
    /// Storage, accounts, wallet, betting and the REST API's services, with their options bound from
    /// <paramref name="configuration"/>. The round directory and the realtime hub come from the host.
    /// </summary>
    public static IServiceCollection AddGameCore(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<StorageOptions>().Bind(configuration.GetSection(StorageOptions.Section));
        services.AddOptions<AccountOptions>().Bind(configuration.GetSection(AccountOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<AccountOptions>, AccountOptionsValidation>();
        services.AddOptions<TableLimitOptions>().Bind(configuration.GetSection(TableLimitOptions.Section));
        services.AddOptions<ApiOptions>().Bind(configuration.GetSection(ApiOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ApiOptions>, ApiOptionsValidation>();
        services.AddOptions<LoginRateLimitOptions>().Bind(configuration.GetSection(LoginRateLimitOptions.Section));

        services.TryAddSingleton(TimeProvider.System);
        services.AddGameStore();
        services.AddSingleton<IAccountService, AccountService>();
        services.AddSingleton<WalletService>();
        services.AddSingleton<BetValidator>();
        services.AddSingleton<ISettlementService, Settlement>();
        services.AddSingleton<LoginThrottle>();
        services.AddSingleton<GameCoreInitializer>();
        services.AddHostedService(sp => sp.GetRequiredService<GameCoreInitializer>());

        // The REST bodies are small; the socket's upgrade request has none.
        services.AddOptions<KestrelServerOptions>().Configure<Microsoft.Extensions.Options.IOptions<ApiOptions>>(
            (kestrel, api) => kestrel.Limits.MaxRequestBodySize = api.Value.MaxBodyBytes);
        return services;
    }
}
