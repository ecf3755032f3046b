/*
 * Exercises the bar's three moves against a table whose settings already hold a book from an
 * earlier round. InitializeAsync starts the server, seeds the store while the harness is being
 * built, then adds the bar to the table's object and opens round 7. The moves run through InFrame,
 * and the tests read chips, labels and Book.Total afterwards. A submission stays open until the
 * test answers it.
 */
using Game.Tests.Network.Support;
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

// REBET, DOUBLE and UNDO on a table: the chips, the balance and the total follow the book, a refusal reads on the
// status line, and last round's book comes back from the stored settings as after a restart.
public sealed class BetActionsTests : IAsyncLifetime
{
    private LoopbackHttpServer server = null!;
    private TableHarness t = null!;
    private BetActionsBar bar = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackHttpServer.StartHoldingAsync();
        t = TableHarness.Small(server.ApiBaseUrl, configure: s =>
        {
            // The user id has to match the one in the store key below, since the stored book is
            // looked up by room and user.
            s.Store!.SetString(NetworkManager.UserIdKey, "7");
            // What an earlier run of the game left: its last round's book in the blue room.
            s.Store.SetString(LastRoundText.StoreKey("blue", "7"), "number:17 10;dozen:2 50;number:17 5");
        });
        bar = t.TableObject.AddComponent<BetActionsBar>();
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 7);
    }

    /// <summary>
    /// The stored book has three chips, 10 and 5 on number 17 with 50 on the dozen between them, so
    /// the total is 65 and the balance 935. Undo goes backwards through that order: the 5 goes
    /// first and leaves 10, then the 50, then the 10.
    /// </summary>
    [Fact]
    public void RebetPlacesTheStoredBookAndUndoTakesItBackChipByChip()
    {
        t.InFrame(bar.Rebet);

        Assert.Equal(["15"], TableHarness.ChipTexts(t.Number(17)));
        Assert.Equal(["50"], TableHarness.ChipTexts(t.Zone("dozen:2")));
        Assert.Equal("935.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("65 PTS", t.Table.totalBetText!.Text);

        t.InFrame(bar.Rebet);
        Assert.Equal("REBET REFUSED: CLEAR THE TABLE FIRST", t.Table.stateText!.Text);
        Assert.Equal(65, t.Table.Book.Total);

        t.InFrame(bar.Undo);
        Assert.Equal(["10"], TableHarness.ChipTexts(t.Number(17)));
        t.InFrame(bar.Undo);
        Assert.Empty(TableHarness.ChipTexts(t.Zone("dozen:2")));
        t.InFrame(bar.Undo);
        t.Step();
        Assert.Empty(TableHarness.ChipTexts(t.Number(17)));
        Assert.Equal("1,000.00 PTS", t.Table.balanceText.Text);
        // A missing button counts as one that cannot be pressed.
        Assert.False(bar.undoButton?.Interactable ?? false);

        t.InFrame(bar.Undo);
        Assert.Equal("NOTHING TO UNDO", t.Table.stateText.Text);
    }

    /// <summary>
    /// The chip of 50 leaves 40 of the 90 points, and doubling needs another 50, so it is refused.
    /// With the balance set to exactly 50 the same move passes, giving a chip of 100 and a balance
    /// of 0.
    /// </summary>
    [Fact]
    public void ADoubleOverTheBalanceIsRefusedOnScreenAndChangesNothing()
    {
        t.Table.currentBalance = 90f;
        t.Table.SetSelectedChip(3);
        t.Click(t.Zone("color:red"));

        t.InFrame(bar.Double);

        Assert.Equal("DOUBLE REFUSED: NOT ENOUGH POINTS", t.Table.stateText!.Text);
        Assert.Equal(["50"], TableHarness.ChipTexts(t.Zone("color:red")));
        Assert.Equal("40.00 PTS", t.Table.balanceText!.Text);

        t.Table.currentBalance = 50f;
        t.InFrame(bar.Double);
        Assert.Equal(["100"], TableHarness.ChipTexts(t.Zone("color:red")));
        Assert.Equal("0.00 PTS", t.Table.balanceText.Text);
    }

    /// <summary>
    /// The seeded book totals 65 and this one 20, so a rebet of 20 in round 8 proves that the
    /// accepted book replaced the older one in the store.
    /// </summary>
    [Fact]
    public async Task TheBookTheServerTookIsStoredForTheNextRoundAndTheNextRun()
    {
        t.Click(t.Number(3));
        t.Click(t.Zone("color:red"));
        t.Click(t.Table.confirmBetButton!);
        (await server.Next()).Answer(200, """{"message":"Bets placed","betId":11,"totalAmount":20,"walletBalance":980}""");
        await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission reply");

        Assert.Equal("number:3 10;color:red 10", t.Store.GetString(LastRoundText.StoreKey("blue", "7")));
        t.InFrame(bar.Rebet);
        Assert.Equal("REBET REFUSED: BETS ARE CONFIRMED", t.Table.stateText!.Text);

        t.NextRound(roundId: 8);
        t.InFrame(bar.Rebet);
        Assert.Equal(["10"], TableHarness.ChipTexts(t.Number(3)));
        Assert.Equal(20, t.Table.Book.Total);
    }

    /// <summary>
    /// A chip is on the table, so the refusal can only come from the closed betting and not from an
    /// empty book.
    /// </summary>
    [Fact]
    public void OnceBettingClosesTheMovesAreRefusedWithTheReason()
    {
        t.Click(t.Number(3));
        t.Tick("betting_closed", 5);

        t.InFrame(bar.Undo);

        Assert.Equal("UNDO REFUSED: BETTING IS CLOSED", t.Table.stateText!.Text);
    }

    public async Task DisposeAsync()
    {
        t.Dispose();
        await server.DisposeAsync();
    }
}
