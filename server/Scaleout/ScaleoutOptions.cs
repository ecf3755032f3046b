namespace Roulette.Server.Scaleout;

/// <summary>Settings for several server processes sharing one Redis, bound from the "Scaleout" section.</summary>
internal sealed class ScaleoutOptions
{
    /// <summary>The configuration section these settings are read from.</summary>
    public const string Section = "Scaleout";

    /// <summary>
    /// The Redis connection (StackExchange.Redis configuration, e.g. "127.0.0.1:6379"). Empty: this process
    /// runs alone, every room's rounds in-process, as on one machine.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Put before every Redis key and channel, so that several deployments can share one Redis.</summary>
    public string KeyPrefix { get; set; } = "roulette:";

    /// <summary>
    /// How long a room's leadership lasts unless renewed (a third of it between renewals). A dead leader's
    /// room is taken over by another process within about this time plus one renewal interval.
    /// </summary>
    public TimeSpan LeaderLease { get; set; } = TimeSpan.FromSeconds(5);

    internal bool Enabled => !string.IsNullOrWhiteSpace(Redis);
}
