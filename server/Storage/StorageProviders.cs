namespace Roulette.Server.Storage;

/// <summary>The stores a server can run on, chosen by <see cref="StorageOptions.Provider"/>.</summary>
internal static class StorageProviders
{
    /// <summary>One SQLite file: the default, for one machine and the embedded server.</summary>
    public const string Sqlite = "sqlite";

    /// <summary>One PostgreSQL database shared by every server process.</summary>
    public const string Postgres = "postgres";
}
