namespace Roulette.Server.Accounts;

/// <summary>Login attempts allowed per window, bound from the "LoginRateLimit" section.</summary>
internal sealed class LoginRateLimitOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string Section = "LoginRateLimit";

    /// <summary>Attempts at one user name or e-mail per window.</summary>
    public int PerIdentifier { get; set; } = 10;
    /// <summary>Attempts from one client address per window.</summary>
    public int PerAddress { get; set; } = 50;
    /// <summary>The sliding window the attempts are counted over.</summary>
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(5);
}
