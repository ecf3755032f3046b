namespace Roulette.Server.Accounts;

/// <summary>Accounts, passcodes and bearer tokens; used by the REST API and by the socket channel.</summary>
internal interface IAccountService
{
    /// <summary>
    /// A login by user name or e-mail, counted against the account's attempt limit when the server keeps one.
    /// An unknown identifier costs the same passcode check as a wrong passcode, so it cannot be told by time.
    /// </summary>
    Task<LoginOutcome> TryLoginAsync(string identifier, string passcode, CancellationToken ct = default);

    /// <summary>Null when the identifier (user name or e-mail) or the passcode is wrong, or attempts are over the limit.</summary>
    Task<LoginResult?> LoginAsync(string identifier, string passcode, CancellationToken ct = default);

    /// <summary>The token's owner, or null for an absent, malformed, unknown, expired or revoked token.</summary>
    Task<AuthenticatedUser?> ValidateTokenAsync(string? token, CancellationToken ct = default);

    /// <summary>
    /// Checks the old passcode (an attempt counted as a login is); on success every other token of the user is
    /// revoked. Throws <see cref="AccountException"/> when the new passcode breaks the rules.
    /// </summary>
    Task<PasswordChangeStatus> ChangePasswordAsync(AuthenticatedUser user, string oldPasscode, string newPasscode, CancellationToken ct = default);

    /// <summary>Creates an account with its wallet; throws <see cref="AccountException"/> when the name or e-mail is taken or invalid.</summary>
    Task<long> CreateUserAsync(string userName, string email, string displayName, string passcode, long startingBalance, CancellationToken ct = default);

    /// <summary>Sets a passcode without the old one (operator) and revokes every token; false when the user is unknown.</summary>
    Task<bool> ResetPasscodeAsync(string identifier, string newPasscode, CancellationToken ct = default);
}

