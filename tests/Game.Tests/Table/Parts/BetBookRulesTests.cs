/*
 * Plays short scripts against a bet book and compares each step's outcome and the final contents.
 * Apply turns one step of text into one call and its result back into text, so a whole sequence
 * fits in a row of data. The smaller tests call the book directly for the edges of the balance
 * check, the details of a removal, what counts as active, and chip values that are not allowed.
 */
using System.Globalization;
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// The bet book alone: scripts of placings, removals, clears and confirmations, and what the book holds after them.
public sealed class BetBookRulesTests
{
    // Steps: "+KEY VALUE" places (balance 1000), "-KEY" takes the cell's last chip off, "clear", "confirm",
    // "unconfirm", "round". Each step's outcome: a refusal's name or "ok"; a clear gives the points given back.
    public static TheoryData<string, string, string, string> Scripts => new()
    {
        // script | outcomes | totals | chips in the order placed
        { "+color:red 10|+color:red 10|+color:red 50", "ok|ok|ok", "color:red=70", "color:red 10,color:red 10,color:red 50" },
        { "+color:red 10|+dozen:2 50|-color:red", "ok|ok|ok", "dozen:2=50", "dozen:2 50" },
        { "+a 10|+b 5|+a 50|-a|-a", "ok|ok|ok|ok|ok", "b=5", "b 5" },
        { "+a 10|+b 5|+a 50|-a", "ok|ok|ok|ok", "a=10,b=5", "a 10,b 5" },
        { "-number:8", "NothingToRemove", "", "" },
        { "+a 10|-a|-a", "ok|ok|NothingToRemove", "", "" },
        { "+a 10|confirm|+a 10|-a|clear", "ok|ok|Confirmed|Confirmed|refused", "a=10", "a 10" },
        { "+a 10|confirm|unconfirm|+a 5", "ok|ok|ok|ok", "a=15", "a 10,a 5" },
        { "+a 10|+b 50|clear|+b 2", "ok|ok|60|ok", "b=2", "b 2" },
        { "clear", "0", "", "" },
        { "+a 10|confirm|round|+a 5", "ok|ok|ok|ok", "a=5", "a 5" },
        // A cell emptied and filled again comes after the cells that kept their chips.
        { "+a 10|+b 20|+a 5|-b|+b 5", "ok|ok|ok|ok|ok", "a=15,b=5", "a 10,a 5,b 5" },
        // Bets on several numbers are cells like any other, named by their position.
        { "+split:17-20 10|+corner:1-2-4-5 5|-split:17-20", "ok|ok|ok", "corner:1-2-4-5=5", "corner:1-2-4-5 5" },
    };

    /// <summary>
    /// Removal goes by cell: with red 10 and then dozen 50 placed, "-color:red" takes the 10,
    /// though the dozen's chip came later. Within a cell the last chip goes first, so 10 and 50 on
    /// one cell lose the 50. A confirmed book refuses placing, removing and clearing until it is
    /// unconfirmed or a new round starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheBookHoldsWhatItsChangesLeave(string script, string outcomes, string totals, string chips)
    {
        var book = new BetBook();
        // Select is lazy, so ToList is what runs the steps; without it the book would still be
        // empty when its contents are read.
        var seen = script.Split('|').Select(step => Apply(book, step)).ToList();

        Assert.Equal(outcomes, string.Join('|', seen));
        // A cell whose last chip is gone must vanish from the totals, not stay there with zero.
        Assert.Equal(totals, string.Join(',', book.Totals.Select(t => $"{t.Key}={t.Value}")));
        Assert.Equal(chips, string.Join(',', book.Chips.Select(c => $"{c.Key} {c.Value}")));
        // The book offers several views of the same chips: sum, stacks, cells and emptiness. These
        // lines make sure they agree after each script.
        Assert.Equal(book.Totals.Values.Sum(), book.Total);
        foreach (var (key, total) in book.Totals) Assert.Equal(total, book.StackOf(key).Sum());
        // The keys are compared in sequence, so totals and stacks must list the cells in the same
        // order.
        Assert.Equal(book.Totals.Keys, book.Stacks().Keys);
        Assert.Equal(book.Totals.Count == 0, book.IsEmpty);
    }

    [Theory]
    [InlineData(10f, 10, BetRefusal.None)]
    [InlineData(9.99f, 10, BetRefusal.InsufficientBalance)]
    [InlineData(0f, 2, BetRefusal.InsufficientBalance)]
    [InlineData(3000f, 3000, BetRefusal.None)]
    public void AChipGoesDownWhenTheBalanceCoversItEqualIsEnough(float balance, int chip, BetRefusal refusal)
    {
        var book = new BetBook();
        var change = book.Place("number:17", chip, balance);

        Assert.Equal(refusal, change.Refusal);
        // A refused chip leaves the book at zero.
        Assert.Equal(refusal == BetRefusal.None ? chip : 0, book.Total);
    }

    [Fact]
    public void ARemovalSaysWhichChipCameOffAndWhatTheCellKeeps()
    {
        var book = new BetBook();
        book.Place("color:red", 10, 1000f);
        book.Place("color:red", 50, 1000f);

        // The values after the cell are the chip that came off and what remains: 60 less the last
        // chip of 50 leaves 10, and the next removal leaves 0.
        Assert.Equal(new BetChange(BetRefusal.None, "color:red", 50, 10), book.RemoveLast("color:red"));
        Assert.Equal(new BetChange(BetRefusal.None, "color:red", 10, 0), book.RemoveLast("color:red"));
        Assert.Equal(BetRefusal.NothingToRemove, book.RemoveLast("color:red").Refusal);
    }

    /// <summary>
    /// Confirming counts by itself, so an empty book that was confirmed is active as well.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void ChipsDownOrConfirmedBetsCountAsActive(bool chip, bool confirmed, bool active)
    {
        var book = new BetBook();
        if (chip) book.Place("number:1", 10, 100f);
        if (confirmed) book.Confirm();
        Assert.Equal(active, book.HasActiveBets);
    }

    /// <summary>
    /// The balance of 100 would cover either value, so the exception comes from the chip. It is
    /// thrown and not returned as a refusal, because no player's press should lead here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void AChipWithoutValueIsAMistakeOfTheCaller(int value) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new BetBook().Place("number:1", value, 100f));

    private static string Apply(BetBook book, string step)
    {
        var words = step.Split(' ');
        // Whole-word steps return inside the switch; what falls through carries its sign in the
        // first character and the cell's key after it.
        switch (words[0])
        {
            case "clear":
                // A clear answers with the points given back, so an empty book gives "0", which
                // differs from "refused" after a confirmation.
                return book.TryClear(out int stake) ? stake.ToString(CultureInfo.InvariantCulture) : "refused";
            case "confirm":
                book.Confirm();
                return "ok";
            case "unconfirm":
                book.Unconfirm();
                return "ok";
            case "round":
                book.StartRound();
                return "ok";
        }
        // Each placing is offered the full 1,000 again, since the book does not keep a balance;
        // the caller passes it in every time.
        var change = words[0][0] == '+'
            ? book.Place(words[0][1..], int.Parse(words[1], CultureInfo.InvariantCulture), 1000f)
            : book.RemoveLast(words[0][1..]);
        return change.Done ? "ok" : change.Refusal.ToString();
    }
}
