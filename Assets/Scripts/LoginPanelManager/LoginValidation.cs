namespace Roulette.Game;

/// <summary>
/// The login panel's checks of the two trimmed entries, in order; the first that fails names the status text.
/// Lengths count UTF-16 units, as the fields' character limit does.
/// </summary>
public static class LoginValidation
{
    /// <summary>Status text when either entry is empty.</summary>
    public const string EmptyText = "Enter username & password.";

    /// <summary>Most characters of either entry.</summary>
    public const int MaxLength = 30;

    /// <summary>Fewest characters of the user name.</summary>
    public const int MinIdentifierLength = 3;

    /// <summary>Fewest characters of the passcode.</summary>
    public const int MinPasscodeLength = 4;

    /// <summary>The status text of the first check that fails, or null when the entries may be sent.</summary>
    public static string? Problem(string identifier, string password)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(password);
        if (identifier.Length == 0 || password.Length == 0) return EmptyText;
        if (identifier.Length > MaxLength) return "Username must be max 30 characters.";
        if (password.Length > MaxLength) return "Password must be max 30 characters.";
        if (identifier.Length < MinIdentifierLength) return "Username must be at least 3 characters.";
        if (password.Length < MinPasscodeLength) return "Password must be at least 4 characters.";
        // The fields drop these as they are typed or pasted; text set by other means must not reach the server.
        if (HasControl(identifier) || HasControl(password)) return "Remove line breaks and control characters.";
        return null;
    }

    /// <summary>Removes white space at both ends, as the panel does before checking.</summary>
    public static string Trim(string? entry) => (entry ?? string.Empty).Trim();

    private static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) return true;
        }
        return false;
    }
}
