using System.Text;

namespace Roulette.Game;

/// <summary>
/// The request bodies the client sends, written as one line of JSON with the members in the order the server
/// documents and no whitespace. Texts are escaped; a null text is written as an empty string.
/// </summary>
public static class RequestBodies
{
    /// <summary>{"email":...,"password":...}</summary>
    public static string Login(string? email, string? password) =>
        Object(("email", email), ("password", password));

    /// <summary>{"gameSlug":...}</summary>
    public static string JoinGame(string? gameSlug) => Object(("gameSlug", gameSlug));

    /// <summary>{"oldPassword":...,"newPassword":...}</summary>
    public static string ChangePassword(string? oldPassword, string? newPassword) =>
        Object(("oldPassword", oldPassword), ("newPassword", newPassword));

    /// <summary>{"roundId":N,"bets":[...]} with the bets array inserted unchanged.</summary>
    public static string SubmitBets(int roundId, string betsJsonArray)
    {
        var b = new StringBuilder(24 + (betsJsonArray?.Length ?? 0)).Append("{\"roundId\":");
        JsonText.AppendInt(b, roundId);
        return b.Append(",\"bets\":").Append(betsJsonArray).Append('}').ToString();
    }

    /// <summary>
    /// The bets array of a submission: one {"betType":...,"betPosition":...,"amount":N} per element, in order,
    /// joined with "," inside "[" and "]".
    /// </summary>
    public static string BetsArray(IEnumerable<NetworkManager.BetSubmission> bets)
    {
        ArgumentNullException.ThrowIfNull(bets);
        var b = new StringBuilder("[");
        var first = true;
        foreach (var bet in bets)
        {
            if (!first) b.Append(',');
            first = false;
            b.Append("{\"betType\":");
            JsonText.AppendString(b, bet.betType);
            b.Append(",\"betPosition\":");
            JsonText.AppendString(b, bet.betPosition);
            b.Append(",\"amount\":");
            JsonText.AppendInt(b, bet.amount).Append('}');
        }
        return b.Append(']').ToString();
    }

    private static string Object(params (string Key, string? Value)[] members)
    {
        var b = new StringBuilder("{");
        for (int i = 0; i < members.Length; i++)
        {
            if (i > 0) b.Append(',');
            JsonText.AppendString(b, members[i].Key).Append(':');
            JsonText.AppendString(b, members[i].Value);
        }
        return b.Append('}').ToString();
    }
}
