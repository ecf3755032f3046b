namespace Roulette.Server.Storage;

/// <summary>Storage settings, bound from the "Storage" section.</summary>
public sealed class StorageOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Storage";

    /// <summary>The SQLite database file; created with its folder when missing.</summary>
    public string DatabasePath { get; set; } = "data/roulette.db";

    /// <summary>"sqlite" (one file, one server process) or "postgres" (shared by several server processes).</summary>
    public string Provider { get; set; } = StorageProviders.Sqlite;

    /// <summary>The PostgreSQL connection string (Npgsql keywords); used with the "postgres" provider only.</summary>
    public string? ConnectionString { get; set; }
}
