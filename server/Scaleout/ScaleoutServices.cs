using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.BetRules;
using Roulette.Server.Operations;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Storage;

namespace Roulette.Server.Scaleout;

/// <summary>The registration of several processes sharing one Redis and one PostgreSQL database.</summary>
internal static class ScaleoutServices
{
    /// <summary>
    /// With "Scaleout:Redis" set: events through Redis, a leader per room, the current rounds and the login
    /// limits shared. Without it nothing changes. Called after the realtime and round registrations, which
    /// it takes over.
    /// </summary>
    public static IServiceCollection AddScaleout(this IServiceCollection services, IConfiguration configuration)
    {
        var section = configuration.GetSection(ScaleoutOptions.Section);
        services.AddOptions<ScaleoutOptions>().Bind(section)
            .Validate<IOptions<StorageOptions>>((o, storage) => !o.Enabled || storage.Value.Provider == StorageProviders.Postgres,
                $"{ScaleoutOptions.Section}:{nameof(ScaleoutOptions.Redis)} shares the rooms between processes, so Storage:Provider must be \"{StorageProviders.Postgres}\": a SQLite file cannot be shared.")
            .Validate(o => !o.Enabled || o.LeaderLease >= TimeSpan.FromSeconds(1),
                $"{ScaleoutOptions.Section}:{nameof(ScaleoutOptions.LeaderLease)} must be at least one second.")
            .ValidateOnStart();
        if (string.IsNullOrWhiteSpace(section[nameof(ScaleoutOptions.Redis)])) return services;

        services.AddSingleton(sp => new ScaleoutKeys(sp.GetRequiredService<IOptions<ScaleoutOptions>>().Value.KeyPrefix));
        services.AddSingleton<RedisConnection>();
        services.AddSingleton<LedRooms>();
        services.AddSingleton<SharedRoundDirectory>();
        services.AddSingleton<PhasePublisher>();
        // Scaled out the store is always PostgreSQL (checked above), the one that keeps the rooms' fences.
        services.AddSingleton<IRoomFences>(sp => sp.GetRequiredService<Roulette.Server.Storage.Postgres.PostgresGameStore>());
        services.Replace(ServiceDescriptor.Singleton<IRoundDirectory>(sp => sp.GetRequiredService<SharedRoundDirectory>()));
        services.Replace(ServiceDescriptor.Singleton<IRealtimeHub, RedisHub>());
        services.Replace(ServiceDescriptor.Singleton<ISettlementService>(sp => new ScaleoutSettlement(ActivatorUtilities.CreateInstance<Settlement>(sp))));

        // The rooms are run by their leaders, not all in every process.
        var allRooms = services.Where(d => d.ServiceType == typeof(IHostedService) && d.ImplementationType == typeof(RoundEngineService)).ToList();
        foreach (var descriptor in allRooms) services.Remove(descriptor);
        services.AddHostedService(sp => sp.GetRequiredService<RedisConnection>());
        services.AddHostedService<RedisDelivery>();
        services.AddHostedService<RoomLeadership>();
        services.AddHostedService<FirstRoundsWait>();

        // The login limits count every process's attempts together.
        services.Replace(ServiceDescriptor.Singleton(sp =>
        {
            var redis = sp.GetRequiredService<RedisConnection>();
            var keys = sp.GetRequiredService<ScaleoutKeys>();
            var limits = sp.GetRequiredService<IOptions<LoginRateLimitOptions>>().Value;
            var logger = sp.GetRequiredService<ILoggerFactory>().CreateLogger<SharedAttemptLimiter>();
            return new LoginThrottle(
                new SharedAttemptLimiter(redis, keys.Attempts("account"), limits.PerIdentifier, limits.Window, logger),
                new SharedAttemptLimiter(redis, keys.Attempts("address"), limits.PerAddress, limits.Window, logger));
        }));

        services.AddHealthChecks().AddCheck<RedisHealthCheck>("redis", tags: [HealthEndpoints.ReadyTag], timeout: TimeSpan.FromSeconds(3));
        return services;
    }
}
