namespace Roulette.Server.Accounts;

/// <summary>The outcome of a passcode change by the player.</summary>
public enum PasswordChangeStatus
{
    /// <summary>The new passcode is stored and the other sessions are ended.</summary>
    Changed,

    /// <summary>The current passcode given was wrong; nothing changed.</summary>
    WrongOldPasscode,

    /// <summary>Too many passcode attempts at the account; nothing was checked.</summary>
    TooManyAttempts,

    /// <summary>The account is gone.</summary>
    UnknownUser,
}

/// <summary>A successful login: the bearer token (shown once, stored only as a hash) and its owner.</summary>
public sealed record LoginResult(string Token, long UserId, string DisplayName);

/// <summary>How a login attempt ended.</summary>
public enum LoginStatus
{
    /// <summary>The session is open.</summary>
    LoggedIn,

    /// <summary>The identifier or the passcode is wrong.</summary>
    WrongCredentials,

    /// <summary>Too many attempts at the account (or the unknown identifier); nothing was checked.</summary>
    TooManyAttempts,
}

/// <summary>A login attempt's status, with the session when it opened one.</summary>
public sealed record LoginOutcome(LoginStatus Status, LoginResult? Session)
{
    /// <summary>True when <see cref="Session"/> is set.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Session))]
    public bool LoggedIn => Status == LoginStatus.LoggedIn && Session is not null;
}

/// <summary>Accounts, passcodes and bearer tokens; used by the REST API and by the socket channel.</summary>
public interface IAccountService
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

/// <summary>An account request an operator made that the rules refuse; the message says why.</summary>
public sealed class AccountException(string message) : Exception(message);
