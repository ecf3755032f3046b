namespace Roulette.Server.Accounts;

/// <summary>Account settings, bound from the "Accounts" section.</summary>
public sealed class AccountOptions
{
    public const string Section = "Accounts";

    /// <summary>How long a login token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>PBKDF2 iterations for new hashes; older, weaker hashes are replaced at the next login.</summary>
    public int PasswordIterations { get; set; } = 210_000;

    /// <summary>Points a new account starts with when the operator gives none.</summary>
    public long StartingBalance { get; set; } = 1_000;

    /// <summary>An account for local play, created at start when a passcode is configured.</summary>
    public DemoAccountOptions Demo { get; set; } = new();
}

/// <summary>The local-play account; nothing is seeded while <see cref="Passcode"/> is empty.</summary>
public sealed class DemoAccountOptions
{
    public string UserName { get; set; } = "demo";
    public string Email { get; set; } = "demo@localhost";
    public string DisplayName { get; set; } = "Demo Player";
    public string Passcode { get; set; } = "";
    public long StartingBalance { get; set; } = 10_000;
}
