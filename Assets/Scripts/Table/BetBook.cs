namespace Roulette.Game;

/// <summary>
/// The player's bets of one round: every chip in the order it was placed, and each cell's total. The chips are
/// the one record; the totals follow them, so a cell is in the book exactly while chips lie on it. Once the bets
/// are confirmed the book is frozen and refuses every change until it is thawed or the next round empties it.
/// </summary>
/// <remarks>
/// A cell is named by its zone key ("dozen:2", and for bets on several numbers a position such as "17-20"); the book
/// reads nothing into it. The order of placing is kept so that the last chip of the round, not only of a cell,
/// can be taken back and a round's chips placed again.
/// </remarks>
public sealed class BetBook
{
    private readonly List<PlacedChip> chips = [];
    private readonly OrderedDictionary<string, int> totals = new(StringComparer.Ordinal);

    /// <summary>Each cell's total, in the order its first chip was placed.</summary>
    public IReadOnlyDictionary<string, int> Totals => totals;

    /// <summary>Every chip of the round, oldest first.</summary>
    public IReadOnlyList<PlacedChip> Chips => chips;

    /// <summary>The sum of all cells' totals.</summary>
    public int Total { get; private set; }

    /// <summary>The bets went to the server (or are on their way): nothing may change.</summary>
    public bool IsConfirmed { get; private set; }

    /// <summary>No cell holds a chip.</summary>
    public bool IsEmpty => totals.Count == 0;

    /// <summary>Chips lie on the table, confirmed or not.</summary>
    public bool HasActiveBets => IsConfirmed || !IsEmpty;

    /// <summary>The chip values on one cell, oldest first; empty for a cell without chips.</summary>
    public IReadOnlyList<int> StackOf(string key)
    {
        var stack = new List<int>();
        foreach (var chip in chips)
        {
            if (chip.Key == key) stack.Add(chip.Value);
        }
        return stack;
    }

    /// <summary>Every cell's chips, oldest first, as they stand now (a copy).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<int>> Stacks()
    {
        var stacks = new Dictionary<string, IReadOnlyList<int>>(totals.Count, StringComparer.Ordinal);
        foreach (var key in totals.Keys) stacks[key] = StackOf(key);
        return stacks;
    }

    /// <summary>The total on one cell, 0 for a cell without chips.</summary>
    public int TotalOn(string key) => totals.GetValueOrDefault(key);

    /// <summary>
    /// Puts a chip of <paramref name="value"/> points on a cell, when <paramref name="balance"/> covers it (a balance
    /// equal to the chip is enough). The caller takes the stake off the balance.
    /// </summary>
    public BetChange Place(string key, int value, float balance)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A chip is worth at least one point.");
        if (IsConfirmed) return BetChange.Refused(BetRefusal.Confirmed, key);
        if (balance < value) return BetChange.Refused(BetRefusal.InsufficientBalance, key);

        chips.Add(new PlacedChip(key, value));
        int total = TotalOn(key) + value;
        totals[key] = total;
        Total += value;
        return new BetChange(BetRefusal.None, key, value, total);
    }

    /// <summary>Takes the last chip placed on a cell off again; the caller gives its points back.</summary>
    public BetChange RemoveLast(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsConfirmed) return BetChange.Refused(BetRefusal.Confirmed, key);
        int at = chips.FindLastIndex(chip => chip.Key == key);
        if (at < 0) return BetChange.Refused(BetRefusal.NothingToRemove, key);

        int value = chips[at].Value;
        chips.RemoveAt(at);
        int total = TotalOn(key) - value;
        if (total > 0) totals[key] = total;
        else totals.Remove(key);
        Total -= value;
        return new BetChange(BetRefusal.None, key, value, Math.Max(0, total));
    }

    /// <summary>Takes every chip off; the points to give back are in <paramref name="stake"/>. Refused once confirmed.</summary>
    public bool TryClear(out int stake)
    {
        stake = 0;
        if (IsConfirmed) return false;
        stake = Total;
        Empty();
        return true;
    }

    /// <summary>Freezes the book: its bets are being sent.</summary>
    public void Confirm() => IsConfirmed = true;

    /// <summary>Unfreezes the book after a submission the server did not take.</summary>
    public void Unconfirm() => IsConfirmed = false;

    /// <summary>A new round: the book is emptied without giving anything back, and open again.</summary>
    public void StartRound()
    {
        Empty();
        IsConfirmed = false;
    }

    private void Empty()
    {
        chips.Clear();
        totals.Clear();
        Total = 0;
    }
}

/// <summary>One chip on the table: the cell's zone key and the chip's value in points.</summary>
public readonly record struct PlacedChip(string Key, int Value);

/// <summary>Why the book refused a change.</summary>
public enum BetRefusal
{
    /// <summary>The change was made.</summary>
    None,

    /// <summary>The bets are confirmed: the book is frozen.</summary>
    Confirmed,

    /// <summary>The balance does not cover the chip.</summary>
    InsufficientBalance,

    /// <summary>The cell holds no chip to take off.</summary>
    NothingToRemove,
}

/// <summary>What one placing or removal did: the cell, the chip moved and the cell's total after it.</summary>
public readonly record struct BetChange(BetRefusal Refusal, string Key, int Chip, int CellTotal)
{
    /// <summary>The change was made.</summary>
    public bool Done => Refusal == BetRefusal.None;

    internal static BetChange Refused(BetRefusal why, string key) => new(why, key, 0, 0);
}
