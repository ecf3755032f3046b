namespace Roulette.Game;

// The shown balance between server figures. Chips placed this round are taken off it at once; the points of chips
// the server has not yet reflected in a figure of its own are the unsettled stake. A round that ends with such a
// book (its submission failed, or never left) gives them back, since the server never took them.
public sealed partial class RouletteController
{
    private int unsettledStake;

    // The balance as this file last set it for the book. When it differs at the next round, something else (a join,
    // a figure from elsewhere) replaced the balance with the server's own, which already leaves the stake out.
    private float balanceAfterStake;

    /// <summary>Points taken off the shown balance for chips the server has not reflected yet.</summary>
    internal int UnsettledStake => unsettledStake;

    private void TakeStake(int points)
    {
        // A balance set elsewhere since (a join's) is the server's own and already leaves out what it never took.
        if (currentBalance != balanceAfterStake) unsettledStake = 0;
        currentBalance -= points;
        unsettledStake += points;
        balanceAfterStake = currentBalance;
    }

    private void ReturnStake(int points)
    {
        currentBalance += points;
        unsettledStake = Math.Max(0, unsettledStake - points);
        balanceAfterStake = currentBalance;
    }

    /// <summary>A balance from the server replaces the shown one; it already accounts for whatever it took.</summary>
    private void SetServerBalance(float balance)
    {
        currentBalance = balance;
        unsettledStake = 0;
        balanceAfterStake = balance;
        UpdateBalanceDisplay(currentBalance);
    }

    private void GiveBackUnsettledStake()
    {
        int stake = unsettledStake;
        unsettledStake = 0;
        if (stake <= 0 || localBets.Count == 0 || currentBalance != balanceAfterStake) return;
        currentBalance += stake;
        balanceAfterStake = currentBalance;
        UpdateBalanceDisplay(currentBalance);
        Scene.Log.Info($"[Wallet] Gave back {stake} PTS of last round's bets, which the server never accepted.");
    }

    /// <summary>Longest server text shown or logged as it stands; longer ones are cut with an ellipsis.</summary>
    internal const int MaxShownTextLength = 64;

    /// <summary>A server text made fit for a label or a log line: null as empty, cut when very long.</summary>
    internal static string ShownText(string? text, int max = MaxShownTextLength)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length <= max) return text;
        int cut = max - 1;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), "…");
    }
}
