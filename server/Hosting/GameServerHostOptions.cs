namespace Roulette.Server.Hosting;

/// <summary>How an embedding application starts the game server in its own process.</summary>
public sealed class GameServerHostOptions
{
    /// <summary>The SQLite file; the server's default path when null.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>
    /// Settings by configuration key, e.g. "Rounds:BettingSeconds". Only these and the built-in defaults
    /// apply: an embedded server reads no appsettings.json and no environment.
    /// </summary>
    public IDictionary<string, string?> Settings { get; } = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);

    /// <summary>The clock every wait goes through; the system clock when null.</summary>
    public TimeProvider? TimeProvider { get; set; }

    /// <summary>Last say over the builder (logging, extra services) before the server is built.</summary>
    public Action<Microsoft.AspNetCore.Builder.WebApplicationBuilder>? Configure { get; set; }
}
