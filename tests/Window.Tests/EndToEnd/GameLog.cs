/*
 * Fixes the wording that tests match against the game's output, so a reworded log message must
 * change here too.
 */
namespace Window.Tests.EndToEnd;

/// <summary>The game's log lines the end-to-end tests follow.</summary>
public static class GameLog
{
    public const string ShowingLobby = "[UI] Showing the lobby.";
    public const string ShowingTable = "[UI] Showing the table.";
    public const string ShowingLogin = "[UI] Showing the login panel.";
    public const string ServerStopped = "[System] The game server in this process has stopped.";
    public const string LocalAccountMade = "[Auth] A local player account \"player\" is made";
    /// <summary>
    /// Only the start of a line: match it with StartsWith, as QuitTests does.
    /// </summary>
    public const string LocalPlayerSignedIn = "[Auth] Signed in the local player";

    /// <summary>
    /// Tests the prefix alone, since the address follows it.
    /// </summary>
    public static bool IsServerRunning(string line) => line.StartsWith("[System] The game server runs in this process at ", StringComparison.Ordinal);
}
