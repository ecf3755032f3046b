using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Roulette.Server.Rounds;

/// <summary>The rounds' registration.</summary>
public static class RoundServices
{
    /// <summary>One round engine per room, the directory the REST API reads, and the service that runs them.</summary>
    public static IServiceCollection AddRounds(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<RoundOptions>().Bind(configuration.GetSection(RoundOptions.Section)).ValidateOnStart();
        services.AddSingleton<Microsoft.Extensions.Options.IValidateOptions<RoundOptions>, RoundOptionsValidation>();
        services.AddSingleton<RoundDirectory>();
        services.AddSingleton<IRoundDirectory>(sp => sp.GetRequiredService<RoundDirectory>());
        services.AddHostedService<RoundEngineService>();
        return services;
    }
}
