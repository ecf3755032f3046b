using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.BetRules;
using Roulette.Server.Storage;
using Roulette.Server.Wallet;

namespace Roulette.Server.Hosting;

/// <summary>What both the game server and the operator commands stand on: storage, accounts, wallet, betting rules.</summary>
internal static class CoreServices
{
    /// <summary>The store, the account and wallet services, the bet rules and settlement, with their options.</summary>
    public static IServiceCollection AddServerCore(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<AccountOptions>().Bind(configuration.GetSection(AccountOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<AccountOptions>, AccountOptionsValidation>();
        services.AddOptions<TableLimitOptions>().Bind(configuration.GetSection(TableLimitOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<TableLimitOptions>, TableLimitOptionsValidation>();

        services.TryAddSingleton(TimeProvider.System);
        services.AddGameStore(configuration);
        services.AddSingleton<StoreOutage>();
        services.AddSingleton<IAccountService, AccountService>();
        services.AddSingleton<WalletService>();
        services.AddSingleton<StakeLimits>();
        services.AddSingleton<BetValidator>();
        services.AddSingleton<ISettlementService, Settlement>();
        return services;
    }
}
