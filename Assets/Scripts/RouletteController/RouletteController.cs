using Platform.Core;

namespace Roulette.Game;

/// <summary>
/// Plays one single-zero table for the logged-in player: the bet book of the round, the round flow driven by the
/// server's events, bet submission, the wheel spin, the result displays and the billboard of recent numbers. The
/// client never settles a bet; the winning number, payouts and balances come from the server.
/// </summary>
/// <remarks>
/// The table's state lives in plain objects that hold no scene object: the bets in <see cref="Book"/>, the round
/// and the shown balance in <see cref="Round"/>, the spin's angles in <see cref="SpinMotion"/>, the result's look
/// in <see cref="WinningResult"/> and <see cref="BillboardHistory"/>. The fields named for the table stay as
/// forwarders; each operation asks the one that owns the state, then brings the view up to date. One class in
/// partial files by concern, each file declaring the settings it uses. Everything here runs on the main thread:
/// round events arrive through NetworkManager's per-frame queue drain, waits are coroutines or awaits that resume
/// on the frame.
/// </remarks>
public sealed partial class RouletteController : Behaviour
{
    /// <summary>Pocket order round the wheel, starting at zero; a number's index here is its pocket index.</summary>
    public static readonly int[] wheelNumbers = WheelNumbers.Order;

    /// <summary>The red numbers; every other number from 1 to 36 is black and zero is green.</summary>
    public static readonly int[] redNumbers = WheelNumbers.Reds;

    /// <summary>Chip values in points, in the order of the chip tray.</summary>
    public static readonly int[] availableChips = [2, 5, 10, 50, 100, 500, 1000, 3000];

    // The table's rules name these two constants in this case; callers and tests use those names.
#pragma warning disable IDE1006
    /// <summary>Chimes closer together than this (seconds, unscaled) are dropped.</summary>
    public const float minCoinChimeInterval = 0.05f;

    /// <summary>Two back presses within this many seconds leave the table.</summary>
    public const float doubleBackInterval = 2.0f;
#pragma warning restore IDE1006

    /// <summary>Subscribes the view to the state it shows.</summary>
    public RouletteController()
    {
        Round.BalanceChanged += UpdateBalanceDisplay;
    }

    // ---- what owns the table's state -----------------------------------------------------------------------------

    /// <summary>The round's bets.</summary>
    public BetBook Book { get; } = new();

    /// <summary>The round, its lock and the shown balance with the held wallet update.</summary>
    public RoundState Round { get; } = new();

    // ---- table state -------------------------------------------------------------------------------------------

    /// <summary>The room being played, "blue" or "green"; history events of other rooms are ignored.</summary>
    public string gameSlug = "blue";

    /// <summary>The server's ID of the current round, sent with bet submission.</summary>
    public int currentRoundId
    {
        get => Round.RoundId;
        set => Round.RoundId = value;
    }

    /// <summary>
    /// The balance as the table shows it: lowered by placed chips, replaced by the server's figures. A balance set
    /// here is taken as the server's own.
    /// </summary>
    public float currentBalance
    {
        get => Round.Balance;
        set => Round.ShowServerBalance(value);
    }

    /// <summary>Chips may be placed or removed now.</summary>
    public bool isBettingOpen
    {
        get => Round.IsBettingOpen;
        set => Round.IsBettingOpen = value;
    }

    /// <summary>A click on a cell removes that cell's last chip instead of adding one.</summary>
    public bool isRemoveBetMode;

    /// <summary>The round's bets were submitted, or a submission is in flight: the book is frozen.</summary>
    public bool hasConfirmedBets
    {
        get => Book.IsConfirmed;
        set
        {
            if (value) Book.Confirm();
            else Book.Unconfirm();
        }
    }

    /// <summary>The local betting lock fired in this round.</summary>
    public bool isLocallyClosed => Round.IsLocallyClosed;

    /// <summary>Index into <see cref="availableChips"/> of the chip a click places (10 points by default).</summary>
    public int selectedChipIndex = 2;

    /// <summary>Zone key to the total points placed on that cell this round.</summary>
    public IReadOnlyDictionary<string, int> localBets => Book.Totals;

    /// <summary>Zone key to the chip values placed on that cell, oldest first; the last one comes off first (a copy).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<int>> localBetStacks => Book.Stacks();

    /// <summary>Zone key to the chip stack display under that cell.</summary>
    public Dictionary<string, GameObject> spawnedChips = [];

    /// <summary>Straight number to its cell, filled once at start-up.</summary>
    public Dictionary<int, BetZone> numberZones = [];

    /// <summary>The recent results on the billboard, in the server's order.</summary>
    public List<NetworkManager.HistoryResult> winningHistory = [];

    // ---- last result -------------------------------------------------------------------------------------------

    /// <summary>The winning number being spun to or last shown, with its properties as the server sent them.</summary>
    public WinningResult LastResult { get; private set; } = WinningResult.None;

    /// <summary>The winning number being spun to or last shown.</summary>
    public int lastWinningNum => LastResult.Number;

    /// <summary>Its colour as the server sent it.</summary>
    public string? lastWinningColor => LastResult.Color;

    /// <summary>"WINNING NUMBER: n (COLOUR)"; null before the first result.</summary>
    public string? lastWinningMessage => ReferenceEquals(LastResult, WinningResult.None) ? null : LastResult.Message;

    /// <summary>High/low class as sent.</summary>
    public string? lastHighLow => LastResult.HighLow;

    /// <summary>Odd/even class as sent.</summary>
    public string? lastOddEven => LastResult.OddEven;

    /// <summary>Dozen as sent.</summary>
    public int lastDozen => LastResult.Dozen;

    /// <summary>Column as sent.</summary>
    public int lastColumn => LastResult.Column;

    // ---- wallet update held while the wheel turns --------------------------------------------------------------

    /// <summary>A wallet update waits for the end of the spin.</summary>
    public bool hasPendingWalletUpdate => Round.HasHeldWallet;

    /// <summary>The held balance.</summary>
    public float pendingBalance => Round.HeldWallet.Balance;

    /// <summary>The held win.</summary>
    public float pendingWinAmount => Round.HeldWallet.WinAmount;

    /// <summary>The held net amount (kept, never shown).</summary>
    public float pendingNetAmount => Round.HeldWallet.NetAmount;

    /// <summary>The held last transaction (kept, never shown).</summary>
    public string pendingLastTx => Round.HeldWallet.LastTx;
}
