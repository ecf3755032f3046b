namespace Roulette.Game;

/// <summary>
/// What the player reads when a login or restore fails. A refusal never says whether the account exists; a full
/// login limit says to wait; a server that is down, broken or answering nonsense says so instead of blaming the
/// entries.
/// </summary>
public static class LoginFailureText
{
    /// <summary>The login panel's text for refused credentials.</summary>
    public const string CheckCredentials = "Login failed: Check credentials";

    /// <summary>The text for a full login limit (429).</summary>
    public const string WaitAndRetry = "Too many login attempts. Please wait a few minutes and try again.";

    /// <summary>The text when no reply arrived.</summary>
    public const string Unreachable = "Cannot reach the server. Check your connection and try again.";

    /// <summary>The text for a server fault (5xx).</summary>
    public const string ServerFault = "The server is not available right now. Please try again later.";

    /// <summary>The text for a reply that is not a login reply.</summary>
    public const string BadReply = "The server sent an answer that cannot be read. Please try again.";

    /// <summary>The status text for <paramref name="failure"/>; <paramref name="refused"/> for refused credentials.</summary>
    public static string For(Exception failure, string refused = CheckCredentials) => failure switch
    {
        NetworkRequestException { StatusCode: 429 } => WaitAndRetry,
        NetworkRequestException { StatusCode: null } => Unreachable,
        NetworkRequestException { StatusCode: >= 500 } => ServerFault,
        NetworkRequestException => refused,
        FormatException => BadReply,
        _ => refused,
    };

    /// <summary>
    /// True when the server could not be reached, was busy or broken, or answered nonsense: not a refusal of the
    /// session, which is kept for the next try. Any other failure of a restore ends the session.
    /// </summary>
    public static bool ServerUnavailable(Exception failure) =>
        failure is FormatException or NetworkRequestException { StatusCode: null or 429 or >= 500 };
}
