namespace Roulette.Server.Accounts;

/// <summary>The outcome of a passcode change by the player.</summary>
internal enum PasswordChangeStatus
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
