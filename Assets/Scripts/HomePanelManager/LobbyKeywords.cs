namespace Roulette.Game;

/// <summary>
/// The keywords by which the lobby recognises its elements, tested on lower-case object names. "id" alone must be
/// the whole name, so that names such as "grid" are not taken for the ID.
/// </summary>
public static class LobbyKeywords
{
    /// <summary>A player-name text.</summary>
    public static bool IsName(string n) => n.Contains("playername") || n.Contains("username") || n.Contains("name");

    /// <summary>A player-ID text.</summary>
    public static bool IsId(string n) => n.Contains("playerid") || n.Contains("userid") || n == "id";

    /// <summary>A wallet-balance text.</summary>
    public static bool IsWallet(string n) => n.Contains("wallet") || n.Contains("balance") || n.Contains("pts") || n.Contains("coin");

    /// <summary>The blue room card among the container's children.</summary>
    public static bool IsBlueCard(string n) => n.Contains("blue") || n.Contains("40");

    /// <summary>The green room card among the container's children.</summary>
    public static bool IsGreenCard(string n) => n.Contains("green") || n.Contains("60");

    /// <summary>The logout button.</summary>
    public static bool IsQuit(string n) =>
        n.Contains("quit") || n.Contains("exit") || n.Contains("close") || n.Contains("logout") || n.Contains("power") || n.Contains("off");

    /// <summary>The change-passcode button.</summary>
    public static bool IsChangePasscode(string n) =>
        n.Contains("lock") || n.Contains("pass") || n.Contains("key") || n.Contains("padlock") || n.Contains("sec");
}
