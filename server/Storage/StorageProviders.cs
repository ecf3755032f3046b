using Roulette.Server.Storage.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage.Postgres;

namespace Roulette.Server.Storage;

/// <summary>The stores a server can run on, chosen by <see cref="StorageOptions.Provider"/>.</summary>
internal static class StorageProviders
{
    /// <summary>One SQLite file: the default, for one machine and the embedded server.</summary>
    public const string Sqlite = "sqlite";

    /// <summary>One PostgreSQL database shared by every server process.</summary>
    public const string Postgres = "postgres";

    /// <summary>The configured store as <see cref="IGameStore"/>; a bad provider or a missing connection string stops the start.</summary>
    public static IServiceCollection AddGameStore(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<StorageOptions>().Bind(configuration.GetSection(StorageOptions.Section))
            .Validate(o => o.Provider is Sqlite or Postgres, $"{StorageOptions.Section}:{nameof(StorageOptions.Provider)} must be \"{Sqlite}\" or \"{Postgres}\".")
            .Validate(o => o.Provider != Postgres || !string.IsNullOrWhiteSpace(o.ConnectionString),
                $"{StorageOptions.Section}:{nameof(StorageOptions.ConnectionString)} is needed with the \"{Postgres}\" provider.")
            .Validate(o => o.Provider != Postgres || PostgresGameStore.IsValidConnectionString(o.ConnectionString),
                $"{StorageOptions.Section}:{nameof(StorageOptions.ConnectionString)} is not a valid PostgreSQL connection string.")
            .ValidateOnStart();
        services.AddSingleton<SqliteGameStore>();
        services.AddSingleton<PostgresGameStore>();
        services.AddSingleton<IGameStore>(sp => sp.GetRequiredService<IOptions<StorageOptions>>().Value.Provider == Postgres
            ? sp.GetRequiredService<PostgresGameStore>()
            : sp.GetRequiredService<SqliteGameStore>());
        return services;
    }
}
