/*
 * Drives a small table through refused presses and server messages and reads the notice component
 * after each. A test acts, checks the text at once, then steps frames to see it stay and go. The
 * status line and the band are checked separately, because a timer tick overwrites the first and
 * must leave the second alone.
 */
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

// What the table tells the player in its message band: why a press did nothing, and the messages the next timer
// tick takes off the status line. Each stays about two seconds.
public sealed class NoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no notice or chip carries
    /// over from one to the next.
    /// </summary>
    private readonly TableHarness t = TableHarness.Small();

    public NoticeTests()
    {
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 3);
    }

    private TableNotices Notices => t.TableObject.GetComponent<TableNotices>()!;

    public static TheoryData<string, string> Refusals => new()
    {
        { "a chip over the balance", "NOT ENOUGH POINTS FOR THIS CHIP" },
        { "a chip after CONFIRM", "BETS CONFIRMED FOR THIS ROUND" },
        { "CONFIRM with nothing placed", "PLACE A CHIP FIRST" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedPressSaysWhyForAboutTwoSeconds(string press, string notice)
    {
        switch (press)
        {
            case "a chip over the balance":
                // With 40 points left the chip at index 3 costs more than the balance, so the
                // click is refused.
                t.Table.currentBalance = 40f;
                t.Table.SetSelectedChip(3);
                t.Click(t.Number(17));
                break;
            case "a chip after CONFIRM":
                t.Click(t.Number(17));
                // The flag is set directly after a first chip went down, which leaves the
                // confirmation as the reason the second click fails.
                t.Table.hasConfirmedBets = true;
                t.Click(t.Number(18));
                break;
            default:
                t.Click(t.Table.confirmBetButton!);
                break;
        }

        Assert.Equal((notice, true), (Notices.Current, Notices.IsRefusal));
        // The notice must still stand after 45 steps and be gone after 75, so its end has to fall
        // between the two.
        t.Step(45);
        Assert.Equal(notice, Notices.Current);
        t.Step(30);
        Assert.Null(Notices.Current);
    }

    [Fact]
    public void AMessageTheNextTickReplacesStaysReadableInTheBand()
    {
        t.Send("BetRejected", """{"error":"limit"}""");
        Assert.Equal(("WAGER REJECTED", true), (Notices.Current, Notices.IsRefusal));
        t.Tick("betting_open", 20);

        // The tick has already put the round's own text on the status line, so the band is now the
        // one place that still shows the rejection.
        Assert.Equal("PLACE YOUR BETS", t.Table.stateText!.Text);
        Assert.Equal("WAGER REJECTED", Notices.Current);
        t.Step(70);
        Assert.Null(Notices.Current);
    }

    [Fact]
    public void TheRoundsOwnStatesStayOnTheStatusLineAlone()
    {
        t.Tick("betting_open", 20);
        t.Send("BettingClosed", """{"state":"betting_closed"}""");
        t.Tick("result_generation", 3);

        // Read without the null-forgiving property above, because a table that has shown no notice
        // may not have the component; both that and an empty notice pass.
        var notices = t.TableObject.GetComponent<TableNotices>();
        // The second argument is the failure message, so a stray notice is named in the test
        // output.
        Assert.True(notices?.Current is null, notices?.Current);
    }

    public void Dispose() => t.Dispose();
}
