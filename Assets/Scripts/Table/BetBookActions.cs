namespace Roulette.Game;

/// <summary>
/// Moves of a whole book at once on top of <see cref="BetBook"/>: last round's chips again, every chip doubled, the
/// last chip taken back. Each either happens whole or not at all, and says why not, so that the table can show the
/// reason instead of half a rebet. The stake is the caller's to take off the balance.
/// </summary>
public sealed class BetBookActions(BetBook book, Func<TableLimits> limits)
{
    private PlacedChip[] lastRound = [];

    /// <summary>The chips of the last round the server took, oldest first.</summary>
    public IReadOnlyList<PlacedChip> LastRound => lastRound;

    /// <summary>Keeps <paramref name="chips"/> as the book a rebet places (the server took them).</summary>
    public void Remember(IEnumerable<PlacedChip> chips) => lastRound = [.. chips];

    /// <summary>Why a rebet would be refused now; <see cref="BetActionRefusal.None"/> when it would go down.</summary>
    public BetActionRefusal CheckRebet(float balance, bool bettingOpen) => CheckRebetWhy(balance, bettingOpen).Refusal;

    /// <summary>Why doubling would be refused now.</summary>
    public BetActionRefusal CheckDouble(float balance, bool bettingOpen) => CheckDoubleWhy(balance, bettingOpen).Refusal;

    /// <summary>Why an undo would be refused now.</summary>
    public BetActionRefusal CheckUndo(bool bettingOpen) => book.IsEmpty ? BetActionRefusal.NothingToDo : Closed(bettingOpen) ?? BetActionRefusal.None;

    /// <summary>Places last round's chips again, in their order; the chips placed, or the refusal.</summary>
    public BetActionResult Rebet(float balance, bool bettingOpen) =>
        AddAll(CheckRebetWhy(balance, bettingOpen), lastRound, balance);

    /// <summary>Places a copy of every chip on the table, so every cell's total doubles.</summary>
    public BetActionResult Double(float balance, bool bettingOpen) =>
        AddAll(CheckDoubleWhy(balance, bettingOpen), [.. book.Chips], balance);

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

    private Check CheckRebetWhy(float balance, bool bettingOpen)
    {
        if (lastRound.Length == 0) return new(BetActionRefusal.NothingToDo);
        if (!book.IsEmpty && !book.IsConfirmed) return new(BetActionRefusal.TableNotEmpty);
        return CheckAdding(lastRound, balance, bettingOpen);
    }

    private Check CheckDoubleWhy(float balance, bool bettingOpen) =>
        book.IsEmpty && !book.IsConfirmed ? new(BetActionRefusal.NothingToDo) : CheckAdding(book.Chips, balance, bettingOpen);

    private Check CheckAdding(IReadOnlyList<PlacedChip> adding, float balance, bool bettingOpen)
    {
        if (Closed(bettingOpen) is { } closed) return new(closed);
        long stake = 0;
        var cells = new OrderedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var chip in adding)
        {
            stake += chip.Value;
            cells[chip.Key] = cells.GetValueOrDefault(chip.Key, book.TotalOn(chip.Key)) + chip.Value;
        }
        if (stake > balance) return new(BetActionRefusal.InsufficientBalance);
        var room = limits();
        foreach (var (key, total) in cells)
        {
            string betType = key.IndexOf(':') is var colon and >= 0 ? key[..colon] : key;
            if (room.For(betType) is { } limit && total > limit.Max)
                return new(BetActionRefusal.LineLimit, room.Refusal(betType, total, 0));
        }
        long round = book.Total + stake;
        if (room.RoundLimit > 0 && round > room.RoundLimit) return new(BetActionRefusal.RoundLimit, room.Refusal(null, 0, round));
        return new(BetActionRefusal.None);
    }

    private BetActionResult AddAll(Check check, IReadOnlyList<PlacedChip> adding, float balance)
    {
        if (check.Refusal != BetActionRefusal.None) return BetActionResult.Refused(check.Refusal, check.Limit);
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

    private readonly record struct Check(BetActionRefusal Refusal, string? Limit = null);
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

    /// <summary>A position would hold more than the room takes on a position of its kind.</summary>
    LineLimit,

    /// <summary>The round's stake would pass the room's limit for a round.</summary>
    RoundLimit,

    /// <summary>A rebet goes onto an empty table only, so that a second press does not stake the book twice.</summary>
    TableNotEmpty,
}

/// <summary>
/// What a move did: the chips it placed or took back and their points; for a refusal by a limit, the limit's own
/// words in <paramref name="Limit"/>.
/// </summary>
public readonly record struct BetActionResult(BetActionRefusal Refusal, IReadOnlyList<PlacedChip> Chips, int Points, string? Limit = null)
{
    /// <summary>The move was made.</summary>
    public bool Done => Refusal == BetActionRefusal.None;

    internal static BetActionResult Refused(BetActionRefusal why, string? limit = null) => new(why, [], 0, limit);
}
