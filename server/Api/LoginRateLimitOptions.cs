namespace Roulette.Server.Api;

/// <summary>Login attempts allowed per window, bound from the "LoginRateLimit" section.</summary>
public sealed class LoginRateLimitOptions
{
    public const string Section = "LoginRateLimit";

    public int PerIdentifier { get; set; } = 10;
    public int PerAddress { get; set; } = 50;
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(5);
}
