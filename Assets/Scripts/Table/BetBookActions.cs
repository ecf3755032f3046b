namespace Roulette.Game;

/// <summary>
/// Moves of a whole book at once on top of <see cref="BetBook"/>: last round's chips again, every chip doubled, the
/// last chip taken back. Each either happens whole or not at all, and says why not, so that the table can show the
/// reason instead of half a rebet. The stake is the caller's to take off the balance.
/// </summary>
public sealed class BetBookActions(BetBook book, TableLimits limits)
{
    private PlacedChip[] lastRound = [];

    /// <summary>The chips of the last round the server took, oldest first.</summary>
    public IReadOnlyList<PlacedChip> LastRound => lastRound;

    /// <summary>The limits checked before a whole book moves.</summary>
    public TableLimits Limits { get; set; } = limits;

    /// <summary>Keeps <paramref name="chips"/> as the book a rebet places (the server took them).</summary>
    public void Remember(IEnumerable<PlacedChip> chips) => lastRound = [.. chips];

    /// <summary>Why a rebet would be refused now; <see cref="BetActionRefusal.None"/> when it would go down.</summary>
    public BetActionRefusal CheckRebet(float balance, bool bettingOpen)
    {
        if (lastRound.Length == 0) return BetActionRefusal.NothingToDo;
        if (!book.IsEmpty && !book.IsConfirmed) return BetActionRefusal.TableNotEmpty;
        return CheckAdding(lastRound, balance, bettingOpen);
    }

    /// <summary>Why doubling would be refused now.</summary>
    public BetActionRefusal CheckDouble(float balance, bool bettingOpen) =>
        book.IsEmpty && !book.IsConfirmed ? BetActionRefusal.NothingToDo : CheckAdding(book.Chips, balance, bettingOpen);

    /// <summary>Why an undo would be refused now.</summary>
    public BetActionRefusal CheckUndo(bool bettingOpen) => Closed(bettingOpen) ?? (book.IsEmpty ? BetActionRefusal.NothingToDo : BetActionRefusal.None);

    /// <summary>Places last round's chips again, in their order; the chips placed, or the refusal.</summary>
    public BetActionResult Rebet(float balance, bool bettingOpen) =>
        AddAll(CheckRebet(balance, bettingOpen), lastRound, balance);

    /// <summary>Places a copy of every chip on the table, so every cell's total doubles.</summary>
    public BetActionResult Double(float balance, bool bettingOpen) =>
        AddAll(CheckDouble(balance, bettingOpen), [.. book.Chips], balance);

    /// <summary>Takes back the last chip placed, whichever cell it lies on.</summary>
    public BetActionResult Undo(bool bettingOpen)
    {
        var why = CheckUndo(bettingOpen);
        if (why != BetActionRefusal.None) return BetActionResult.Refused(why);
        var removed = book.RemoveLast(book.Chips[^1].Key);
        return new BetActionResult(BetActionRefusal.None, [new PlacedChip(removed.Key, removed.Chip)], removed.Chip);
    }

    private BetActionRefusal? Closed(bool bettingOpen) =>
        book.IsConfirmed ? BetActionRefusal.Confirmed : !bettingOpen ? BetActionRefusal.Closed : null;

    private BetActionRefusal CheckAdding(IReadOnlyList<PlacedChip> adding, float balance, bool bettingOpen)
    {
        if (Closed(bettingOpen) is { } closed) return closed;
        long stake = 0;
        var cells = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var chip in adding)
        {
            stake += chip.Value;
            cells[chip.Key] = cells.GetValueOrDefault(chip.Key, book.TotalOn(chip.Key)) + chip.Value;
        }
        if (stake > balance) return BetActionRefusal.InsufficientBalance;
        if (cells.Values.Any(total => total > Limits.LineMax)) return BetActionRefusal.LineLimit;
        if (book.Total + stake > Limits.RoundMax) return BetActionRefusal.RoundLimit;
        return BetActionRefusal.None;
    }

    private BetActionResult AddAll(BetActionRefusal why, IReadOnlyList<PlacedChip> adding, float balance)
    {
        if (why != BetActionRefusal.None) return BetActionResult.Refused(why);
        int stake = 0;
        foreach (var chip in adding)
        {
            // The whole stake was checked against the balance; each chip is checked against what is left of it.
            var placed = book.Place(chip.Key, chip.Value, balance - stake);
            if (!placed.Done) throw new InvalidOperationException($"The checked chip {chip} was refused: {placed.Refusal}.");
            stake += chip.Value;
        }
        return new BetActionResult(BetActionRefusal.None, [.. adding], stake);
    }
}

/// <summary>Why a move of the whole book was refused.</summary>
public enum BetActionRefusal
{
    /// <summary>The move was made.</summary>
    None,

    /// <summary>There is nothing to move: no last round, no chip on the table.</summary>
    NothingToDo,

    /// <summary>Betting is closed for this round.</summary>
    Closed,

    /// <summary>The bets are confirmed: the book is frozen.</summary>
    Confirmed,

    /// <summary>The balance does not cover the chips.</summary>
    InsufficientBalance,

    /// <summary>A position would hold more than the table takes on one position.</summary>
    LineLimit,

    /// <summary>The round's stake would pass the table's limit for a round.</summary>
    RoundLimit,

    /// <summary>A rebet goes onto an empty table only, so that a second press does not stake the book twice.</summary>
    TableNotEmpty,
}

/// <summary>What a move did: the chips it placed or took back, and their points.</summary>
public readonly record struct BetActionResult(BetActionRefusal Refusal, IReadOnlyList<PlacedChip> Chips, int Points)
{
    /// <summary>The move was made.</summary>
    public bool Done => Refusal == BetActionRefusal.None;

    internal static BetActionResult Refused(BetActionRefusal why) => new(why, [], 0);
}
