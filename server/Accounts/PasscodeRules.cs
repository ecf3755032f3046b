namespace Roulette.Server.Accounts;

/// <summary>
/// The same rule as the client's login form, so nobody sets a passcode they cannot type in. One login form
/// trims what is typed and the other sends it as typed, so a passcode with white space at either end could
/// only ever be entered through one of them: such a passcode is refused rather than stored.
/// </summary>
internal static class PasscodeRules
{
    /// <summary>Fewest characters (UTF-16 units, as the login form counts them).</summary>
    public const int MinLength = 4;

    /// <summary>Most characters; the login form's fields take no more.</summary>
    public const int MaxLength = 30;

    /// <summary>True when the passcode can be typed into every login form of the client.</summary>
    public static bool IsAcceptable(string? passcode) => Problem(passcode) is null;

    /// <summary>Why a passcode cannot be used, in a player's words; null when it can.</summary>
    public static string? Problem(string? passcode)
    {
        if (passcode is null || passcode.Length is < MinLength or > MaxLength)
            return $"A passcode needs {MinLength} to {MaxLength} characters.";
        if (passcode.Trim().Length != passcode.Length)
            return "A passcode cannot begin or end with a space.";
        return null;
    }
}
