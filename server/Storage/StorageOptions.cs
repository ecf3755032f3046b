namespace Roulette.Server.Storage;

/// <summary>Storage settings, bound from the "Storage" section.</summary>
internal sealed class StorageOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "Storage";

    /// <summary>
    /// The SQLite database file; created with its folder when missing. By default in the user's data folder
    /// ($XDG_DATA_HOME or ~/.local/share on Linux), never inside a source checkout the server is run from.
    /// </summary>
    public string DatabasePath { get; set; } = DefaultDatabasePath;

    /// <summary>roulette/roulette.db in the user's local data folder.</summary>
    public static string DefaultDatabasePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "roulette", "roulette.db");

    /// <summary>"sqlite" (one file, one server process) or "postgres" (shared by several server processes).</summary>
    public string Provider { get; set; } = StorageProviders.Sqlite;

    /// <summary>The PostgreSQL connection string (Npgsql keywords); used with the "postgres" provider only.</summary>
    public string? ConnectionString { get; set; }
}
