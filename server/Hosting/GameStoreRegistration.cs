/*
 * Binds and checks the storage settings, registers both stores, and lets the configured provider
 * decide which one answers for IGameStore. The choice is made when IGameStore is first resolved,
 * not while services are being registered.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;
using Roulette.Server.Storage.Sqlite;

namespace Roulette.Server.Hosting;

/// <summary>The choice of store: the one place that knows every kind of store there is.</summary>
internal static class GameStoreRegistration
{
    /// <summary>The configured store as <see cref="IGameStore"/>; a bad provider or a missing connection string stops the start.</summary>
    public static IServiceCollection AddGameStore(this IServiceCollection services, IConfiguration configuration)
    {
        const string Sqlite = StorageProviders.Sqlite;
        const string Postgres = StorageProviders.Postgres;
        // The provider must match in exact case. The two connection string checks pass at once for
        // any other provider than Postgres, so SQLite needs no connection string.
        services.AddOptions<StorageOptions>().Bind(configuration.GetSection(StorageOptions.Section))
            .Validate(o => o.Provider is Sqlite or Postgres, $"{StorageOptions.Section}:{nameof(StorageOptions.Provider)} must be \"{Sqlite}\" or \"{Postgres}\".")
            .Validate(o => o.Provider != Postgres || !string.IsNullOrWhiteSpace(o.ConnectionString),
                $"{StorageOptions.Section}:{nameof(StorageOptions.ConnectionString)} is needed with the \"{Postgres}\" provider.")
            .Validate(o => o.Provider != Postgres || PostgresGameStore.IsValidConnectionString(o.ConnectionString),
                $"{StorageOptions.Section}:{nameof(StorageOptions.ConnectionString)} is not a valid PostgreSQL connection string.")
            .ValidateOnStart();
        services.AddSingleton<SqliteGameStore>();
        services.AddSingleton<PostgresGameStore>();
        // Singletons are built on first request, so this factory constructs only the chosen store,
        // and the interface and its concrete type share one instance. Reading Value runs the
        // checks above, so an unknown provider throws here instead of falling through to SQLite.
        services.AddSingleton<IGameStore>(sp => sp.GetRequiredService<IOptions<StorageOptions>>().Value.Provider == Postgres
            ? sp.GetRequiredService<PostgresGameStore>()
            : sp.GetRequiredService<SqliteGameStore>());
        return services;
    }
}
