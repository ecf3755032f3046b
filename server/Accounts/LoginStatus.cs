namespace Roulette.Server.Accounts;

/// <summary>How a login attempt ended.</summary>
internal enum LoginStatus
{
    /// <summary>The session is open.</summary>
    LoggedIn,

    /// <summary>The identifier or the passcode is wrong.</summary>
    WrongCredentials,

    /// <summary>Too many attempts at the account (or the unknown identifier); nothing was checked.</summary>
    TooManyAttempts,
}
