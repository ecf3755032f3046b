/*
 * Runs rebet, double and undo against a real bet book with fixed room limits and no table around
 * them. The actions object changes the book it was given and keeps the remembered chips of the
 * last round itself. Each case fills the book, makes one move and compares the refusal, the totals
 * and the reported chips. The other tests cover repeated undo, the wording of limits, the step
 * from one round to the next, and the stored text of the last round.
 */
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// Rebet, double and undo on the bet book alone: each happens whole or is refused with its reason, and the book
// holds exactly what the move leaves.
public sealed class BetBookActionsTests
{
    // A room that takes up to 1,000 on a position of every kind used here, and 3,000 in a round.
    private static readonly TableLimits Limits = TableLimits.From(new NetworkManager.JoinResponse
    {
        limits = [.. new[] { "number", "split", "color", "dozen" }.Select(t => new NetworkManager.BetLimitInfo { betType = t, min = 1, max = 1000, pays = 1 })],
        roundLimit = 3000,
    });

    // table: chips already placed ("key value", joined by ","), last: last round's chips, state: "open", "closed"
    // or "confirmed"; totals after the move as "key=total".
    public static TheoryData<string, string, string, float, string, BetActionRefusal, string> Cases => new()
    {
        // move | table | last round | balance | state | refusal | totals after
        { "rebet", "", "number:17 10,split:17-20 50,number:17 5", 1000f, "open", BetActionRefusal.None, "number:17=15,split:17-20=50" },
        { "rebet", "", "number:17 10,split:17-20 50", 59.5f, "open", BetActionRefusal.InsufficientBalance, "" },
        { "rebet", "", "number:17 10,split:17-20 50", 60f, "open", BetActionRefusal.None, "number:17=10,split:17-20=50" },
        { "rebet", "", "", 1000f, "open", BetActionRefusal.NothingToDo, "" },
        { "rebet", "color:red 10", "number:17 10", 1000f, "open", BetActionRefusal.TableNotEmpty, "color:red=10" },
        { "rebet", "", "number:17 10", 1000f, "closed", BetActionRefusal.Closed, "" },
        { "rebet", "", "dozen:1 1000,dozen:2 1000,dozen:3 1000,color:red 10", 9000f, "open", BetActionRefusal.RoundLimit, "" },
        { "double", "color:red 100,number:7 5,color:red 50", "", 1000f, "open", BetActionRefusal.None, "color:red=300,number:7=10" },
        { "double", "color:red 600", "", 1000f, "open", BetActionRefusal.LineLimit, "color:red=600" },
        { "double", "color:red 500", "", 1000f, "open", BetActionRefusal.None, "color:red=1000" },
        { "double", "dozen:1 1000,dozen:2 600", "", 5000f, "open", BetActionRefusal.LineLimit, "dozen:1=1000,dozen:2=600" },
        { "double", "dozen:1 400,dozen:2 400,dozen:3 400,color:red 400", "", 5000f, "open", BetActionRefusal.RoundLimit, "dozen:1=400,dozen:2=400,dozen:3=400,color:red=400" },
        { "double", "color:red 100,number:7 5", "", 104f, "open", BetActionRefusal.InsufficientBalance, "color:red=100,number:7=5" },
        { "double", "", "number:17 10", 1000f, "open", BetActionRefusal.NothingToDo, "" },
        { "double", "color:red 100", "", 1000f, "confirmed", BetActionRefusal.Confirmed, "color:red=100" },
        { "double", "color:red 100", "", 1000f, "closed", BetActionRefusal.Closed, "color:red=100" },
        // Undo takes the last chip of the round, whichever cell holds it.
        { "undo", "color:red 10,number:7 5,color:red 50", "", 1000f, "open", BetActionRefusal.None, "color:red=10,number:7=5" },
        { "undo", "number:7 5", "", 1000f, "open", BetActionRefusal.None, "" },
        { "undo", "", "number:7 5", 1000f, "open", BetActionRefusal.NothingToDo, "" },
        // With nothing on the table the button is off, closed round or not.
        { "undo", "", "", 1000f, "closed", BetActionRefusal.NothingToDo, "" },
        { "undo", "number:7 5", "", 1000f, "confirmed", BetActionRefusal.Confirmed, "number:7=5" },
        { "undo", "number:7 5", "", 1000f, "closed", BetActionRefusal.Closed, "number:7=5" },
    };

    /// <summary>
    /// Doubling red 100 and number 5 needs 105 more points, so a balance of 104 refuses it whole,
    /// while a rebet of 60 passes at exactly 60. Four cells of 400 double to 800 each, within the
    /// line limit of 1,000, but make 3,200 against the round limit of 3,000. If dozen two at 600
    /// cannot double, the other cells stay as they were too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AMoveHappensWholeOrIsRefusedWithItsReason(string move, string table, string last, float balance, string state, BetActionRefusal refusal, string totals)
    {
        var book = new BetBook();
        // The unlimited balance keeps the setup from being refused, so the balance of the case is
        // tested by the move alone.
        foreach (var chip in Chips(table)) Assert.True(book.Place(chip.Key, chip.Value, float.MaxValue).Done);
        if (state == "confirmed") book.Confirm();
        var actions = new BetBookActions(book, () => Limits);
        // Remembered in every case, even for double and undo, which must not draw on it: undo on
        // an empty table finds nothing to do although a last round exists.
        actions.Remember(Chips(last));
        int before = book.Total;
        bool open = state != "closed";

        var result = move switch
        {
            "rebet" => actions.Rebet(balance, open),
            "double" => actions.Double(balance, open),
            _ => actions.Undo(open),
        };

        Assert.Equal(refusal, result.Refusal);
        // The text also holds the order of the cells, so a move may not reshuffle the book.
        Assert.Equal(totals, string.Join(',', book.Totals.Select(t => $"{t.Key}={t.Value}")));
        // Points is the size of the change without a sign: an undo of 50 reports 50, and a refused
        // move reports 0.
        Assert.Equal(Math.Abs(book.Total - before), result.Points);
        // The chips in the result must account for the points, so a refused move may not list
        // chips worth anything.
        Assert.Equal(result.Chips.Sum(c => c.Value), result.Points);
        // What the buttons show agrees with what the move did.
        var check = move switch
        {
            "rebet" => actions.CheckRebet(balance, open),
            "double" => actions.CheckDouble(balance, open),
            _ => actions.CheckUndo(open),
        };
        // The check runs after the move. A refusal left the book as it was, so the answer must be
        // the same; a move that was made has changed the book, and its check may rightly differ.
        if (!result.Done) Assert.Equal(refusal, check);
    }

    [Fact]
    public void UndoAgainAndAgainTakesTheChipsBackInReverseOrderAcrossCells()
    {
        var book = new BetBook();
        // The cells are mixed on purpose, so undoing cell by cell would give the wrong order. The
        // corner has no entry in the room's limits, and undo must take it back all the same.
        var placed = Chips("color:red 10,number:7 5,corner:1-2-4-5 2,color:red 50,number:7 100");
        foreach (var chip in placed) book.Place(chip.Key, chip.Value, 1000f);
        var actions = new BetBookActions(book, () => Limits);

        var taken = new List<PlacedChip>();
        // The loop ends at the first refusal and keeps that result, whose reason is checked below.
        BetActionResult undone;
        while ((undone = actions.Undo(bettingOpen: true)).Done) taken.AddRange(undone.Chips);

        // Comes back as number 100, red 50, corner 2, number 5, red 10.
        Assert.Equal(placed.AsEnumerable().Reverse(), taken);
        Assert.Equal(BetActionRefusal.NothingToDo, undone.Refusal);
        Assert.True(book.IsEmpty);
    }

    /// <summary>
    /// Red at 600 would become 1,200, over its line limit. Four cells of 400 would reach 800 each,
    /// which is allowed, but 3,200 together.
    /// </summary>
    [Theory]
    [InlineData("color:red 600", "Over the colour limit of 1,000 PTS")]
    [InlineData("dozen:1 400,dozen:2 400,dozen:3 400,color:red 400", "Over the round limit of 3,000 PTS")]
    public void ALimitRefusalSaysWhichLimitInTheRoomsOwnWords(string table, string reason)
    {
        var book = new BetBook();
        foreach (var chip in Chips(table)) book.Place(chip.Key, chip.Value, float.MaxValue);

        // The balance covers both doublings, 600 and 1,600 more points, so a limit is the only
        // reason left to refuse.
        var refused = new BetBookActions(book, () => Limits).Double(10_000f, bettingOpen: true);

        Assert.Equal(reason, refused.Limit);
        Assert.Equal("DOUBLE REFUSED: " + reason, BetActionTexts.Refusal("DOUBLE", refused));
    }

    [Fact]
    public void AfterAConfirmNothingMovesAndTheNextRoundRebetsWhatWasSent()
    {
        var book = new BetBook();
        foreach (var chip in Chips("split:0-1 10,number:7 5")) book.Place(chip.Key, chip.Value, 1000f);
        var actions = new BetBookActions(book, () => Limits);
        book.Confirm();
        // The chips are remembered while they still lie in the book; after StartRound there would
        // be nothing left to take.
        actions.Remember(book.Chips);

        Assert.Equal(BetActionRefusal.Confirmed, actions.Undo(true).Refusal);
        Assert.Equal(BetActionRefusal.Confirmed, actions.Double(1000f, true).Refusal);
        // The table is not empty either, but the confirmation is the reason given first.
        Assert.Equal(BetActionRefusal.Confirmed, actions.Rebet(1000f, true).Refusal);

        // A new round empties the book and lifts the confirmation. The remembered chips must
        // outlive that, or the rebet below would have nothing to place.
        book.StartRound();
        Assert.True(actions.Rebet(1000f, true).Done);
        Assert.Equal("split:0-1=10,number:7=5", string.Join(',', book.Totals.Select(t => $"{t.Key}={t.Value}")));
        // The rebet filled the table, so a second one cannot stack the same bets again.
        Assert.Equal(BetActionRefusal.TableNotEmpty, actions.Rebet(1000f, true).Refusal);
    }

    /// <summary>
    /// Chips are stored as "key value" joined by semicolons. One entry without a value, with a
    /// negative or unreadable value, or without a key drops the whole text, so half a round is not
    /// offered for rebet.
    /// </summary>
    [Theory]
    [InlineData("number:17 10;split:17-20 50;number:17 5", 3)]
    [InlineData("", 0)]
    [InlineData("number:17 10;split:17-20", 0)]
    [InlineData("number:17 -4", 0)]
    [InlineData("number:17 ten", 0)]
    [InlineData(" 10", 0)]
    public void TheStoredBookReadsBackOrNotAtAll(string text, int chips)
    {
        var read = LastRoundText.Read(text);

        Assert.Equal(chips, read.Count);
        // Readable text must be written back character for character, with order and repeated
        // cells kept.
        if (chips > 0) Assert.Equal(text, LastRoundText.Write(read));
    }

    /// <summary>
    /// Splitting empty text would give one empty entry with no value to parse, so it is answered
    /// with an empty list first.
    /// </summary>
    private static List<PlacedChip> Chips(string text) =>
        text.Length == 0 ? [] : [.. text.Split(',').Select(c => c.Split(' ')).Select(p => new PlacedChip(p[0], int.Parse(p[1])))];
}
