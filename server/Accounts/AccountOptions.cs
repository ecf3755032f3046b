namespace Roulette.Server.Accounts;

/// <summary>Account settings, bound from the "Accounts" section.</summary>
internal sealed class AccountOptions
{
    /// <summary>The configuration section these settings are bound from.</summary>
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
internal sealed class DemoAccountOptions
{
    /// <summary>The account's user name.</summary>
    public string UserName { get; set; } = "demo";
    /// <summary>The account's e-mail address.</summary>
    public string Email { get; set; } = "demo@localhost";
    /// <summary>The name the table shows.</summary>
    public string DisplayName { get; set; } = "Demo Player";
    /// <summary>The account's passcode; empty (the default) means no demo account.</summary>
    public string Passcode { get; set; } = "";
    /// <summary>Points the demo account starts with.</summary>
    public long StartingBalance { get; set; } = 10_000;
}
