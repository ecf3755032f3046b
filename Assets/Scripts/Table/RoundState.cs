namespace Roulette.Game;

/// <summary>
/// Where the table stands in the server's round, and the balance it shows. The balance is the server's last figure
/// less the chips placed since (the unsettled stake); a figure from the server replaces it whole, since it already
/// leaves out whatever the server took. A wallet update is held while the wheel turns, and the replies of bet
/// submissions are judged by the round they were sent in, since they may arrive after the next one began.
/// </summary>
public sealed class RoundState
{
    /// <summary>The one round state that opens betting.</summary>
    public const string BettingOpen = "betting_open";

    /// <summary>Betting closes locally at this many seconds left, ahead of the server.</summary>
    public const int LocalLockSeconds = 8;

    private int unsettledStake;
    private StakeGivenBack givenBack;
    private WalletUpdate lastWallet = WalletUpdate.None;

    /// <summary>The shown balance changed; the view shows the new figure.</summary>
    public event Action<float>? BalanceChanged;

    /// <summary>The server's ID of the current round, sent with the bets.</summary>
    public int RoundId { get; set; }

    /// <summary>The server's round number as it sends it.</summary>
    public string? RoundNumber { get; private set; }

    /// <summary>Counts the rounds this table has seen, so that a late reply can tell it belongs to an earlier one.</summary>
    public int Generation { get; private set; }

    /// <summary>Length of the round's betting window as the server last gave it (0 before it did).</summary>
    public int BettingSeconds { get; set; }

    /// <summary>Chips may be placed or removed now.</summary>
    public bool IsBettingOpen { get; set; }

    /// <summary>The local lock fired in this round.</summary>
    public bool IsLocallyClosed { get; private set; }

    /// <summary>The wheel turns: wallet updates wait for its end.</summary>
    public bool IsSpinning { get; set; }

    /// <summary>The balance as the table shows it.</summary>
    public float Balance { get; private set; }

    /// <summary>Points taken off the shown balance for chips the server has not reflected in a figure yet.</summary>
    public int UnsettledStake => unsettledStake;

    /// <summary>A wallet update waits for the end of the spin.</summary>
    public bool HasHeldWallet { get; private set; }

    /// <summary>The round (<see cref="Generation"/>) whose wallet update was held last; 0 before any.</summary>
    public int WalletGeneration { get; private set; }

    /// <summary>The wallet update last held (kept after it was shown; its win is dropped by the next round).</summary>
    public WalletUpdate HeldWallet => lastWallet;

    /// <summary>Whether a timer tick fires the local lock: betting open with the lock's seconds or less, once a round.</summary>
    public bool LockDue(string? state, int remainingSeconds) =>
        state == BettingOpen && remainingSeconds <= LocalLockSeconds && !IsLocallyClosed;

    /// <summary>After a tick: betting is open when the server says so and the local lock has not fired.</summary>
    public void AfterTick(string? state) => IsBettingOpen = state == BettingOpen && !IsLocallyClosed;

    /// <summary>Closes betting for the rest of the round, ahead of the server.</summary>
    public void LockLocally()
    {
        IsBettingOpen = false;
        IsLocallyClosed = true;
    }

    /// <summary>
    /// A new round opens betting. A wallet figure still held (the spin outlasted the round) is the server's word on
    /// the balance and is shown, its win dropped. The chips of a book that never reached the server
    /// (<paramref name="bookHeldBets"/>, its submission failed or never left) go back onto the balance.
    /// </summary>
    public RoundStart StartRound(int roundId, string? roundNumber, bool bookHeldBets)
    {
        Generation++;
        IsBettingOpen = true;
        IsLocallyClosed = false;
        RoundId = roundId;
        RoundNumber = roundNumber;

        float? heldBalance = HasHeldWallet ? lastWallet.Balance : null;
        if (heldBalance is { } balance) ShowServerBalance(balance);
        HasHeldWallet = false;
        lastWallet = lastWallet with { WinAmount = 0f };

        return new RoundStart(heldBalance, GiveBackUnsettledStake(bookHeldBets));
    }

    /// <summary>A chip went down: its points come off the shown balance until the server's next figure.</summary>
    public void TakeStake(int points)
    {
        unsettledStake += points;
        SetBalance(Balance - points);
    }

    /// <summary>A chip came off again: its points go back onto the shown balance.</summary>
    public void ReturnStake(int points)
    {
        unsettledStake = Math.Max(0, unsettledStake - points);
        SetBalance(Balance + points);
    }

    /// <summary>A balance from the server (a join, a wallet figure, a re-read): it replaces the shown one whole.</summary>
    public void ShowServerBalance(float balance)
    {
        unsettledStake = 0;
        givenBack = default;
        SetBalance(balance);
    }

    /// <summary>
    /// The server's wallet update: held, and applied at once unless the wheel turns. A balance that is not a number
    /// is refused; a win that is not a number counts as none.
    /// </summary>
    public WalletHold HoldWallet(float balance, float winAmount, float netAmount, string? lastTx)
    {
        if (!float.IsFinite(balance)) return WalletHold.Refused;
        lastWallet = new WalletUpdate(balance, float.IsFinite(winAmount) ? winAmount : 0f, netAmount, lastTx ?? string.Empty);
        HasHeldWallet = true;
        WalletGeneration = Generation;
        return IsSpinning ? WalletHold.Held : WalletHold.ApplyNow;
    }

    /// <summary>Shows the held wallet update's balance; the update shown, or null when none was held.</summary>
    public WalletUpdate? ApplyHeldWallet()
    {
        if (!HasHeldWallet) return null;
        ShowServerBalance(lastWallet.Balance);
        HasHeldWallet = false;
        return lastWallet;
    }

    /// <summary>
    /// A successful submission's reply, sent in round <paramref name="generation"/>. Its balance is the server's,
    /// less the chips of a round begun since; a reply without one leaves the balance, except that a book given back
    /// at that round's end is taken off again: the server did take it.
    /// </summary>
    public void SubmissionAccepted(int generation, float? walletBalance)
    {
        bool sameRound = generation == Generation;
        if (walletBalance is { } balance)
        {
            int newRoundStake = sameRound ? 0 : unsettledStake;
            ShowServerBalance(balance - newRoundStake);
            unsettledStake = newRoundStake;
            return;
        }
        if (sameRound)
        {
            unsettledStake = 0;
        }
        else if (givenBack.Generation == generation && givenBack.Points > 0)
        {
            int points = givenBack.Points;
            givenBack = default;
            SetBalance(Balance - points);
        }
    }

    /// <summary>
    /// A failed submission's reply: true when it belongs to this round, whose book is then thawed. An earlier round's
    /// book was given back when this round began, and this round's book may be in flight itself.
    /// </summary>
    public bool SubmissionFailed(int generation) => generation == Generation;

    /// <summary>
    /// The balance read again from the server at the start of round <paramref name="generation"/>: shown when it is
    /// still that round, the player has nothing on the table and it differs. True when it was shown.
    /// </summary>
    public bool AcceptReadBalance(int generation, float balance, bool playerHasBets)
    {
        if (generation != Generation || playerHasBets || !float.IsFinite(balance) || balance == Balance) return false;
        ShowServerBalance(balance);
        return true;
    }

    private int GiveBackUnsettledStake(bool bookHeldBets)
    {
        int stake = unsettledStake;
        unsettledStake = 0;
        givenBack = default;
        if (stake <= 0 || !bookHeldBets) return 0;
        givenBack = new StakeGivenBack(Generation - 1, stake);
        SetBalance(Balance + stake);
        return stake;
    }

    private void SetBalance(float balance)
    {
        Balance = balance;
        BalanceChanged?.Invoke(balance);
    }

    private readonly record struct StakeGivenBack(int Generation, int Points);
}

/// <summary>
/// What a new round did to the balance: the held wallet balance it showed (null for none) and the stake of a book
/// the server never took that it gave back (0 for none).
/// </summary>
public readonly record struct RoundStart(float? HeldBalanceShown, int StakeGivenBack);
