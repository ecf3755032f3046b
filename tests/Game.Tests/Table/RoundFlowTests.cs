/*
 * Plays short scripts of server events and clicks against one table wired to a loopback server,
 * then compares the texts, colours, sounds and book that result. xUnit builds a new instance for
 * each case, so InitializeAsync gives each one a fresh server and harness. The theory passes its
 * script to Play, which turns every step into a harness call, while the other tests call the
 * harness directly. A script that submits needs a settle step before the effect of the reply can
 * be read.
 */
using System.Globalization;
using Game.Tests.Network.Support;
using Game.Tests.Support;
using Platform.Core;

namespace Game.Tests.Table;

// The round as the server drives it: event sequences go through the manager's packet handling into the table,
// the pointer places and confirms chips, and the checks read what the player sees and what the server received.
public sealed class RoundFlowTests : IAsyncLifetime
{
    private LoopbackHttpServer server = null!;
    private TableHarness t = null!;

    /// <summary>
    /// The server comes first because the harness is built with its address. It answers at once
    /// with a fixed balance of 980, whatever was staked, so a balance read here would say nothing
    /// about the chips.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await LoopbackHttpServer.StartHoldingAsync();
        server.AnswerAllWith(200, """{"message":"ok","betId":4,"totalAmount":20,"walletBalance":980}""");
        t = TableHarness.Small(server.ApiBaseUrl);
        t.Table.currentBalance = 1000f;
    }

    // Steps: next (round 7, 25 s of 30), chip N (a click on number N), confirm (a click on the button), tick STATE
    // SECONDS [TOTAL], closed, reject, settle (frames until every submission sent so far has its reply handled).
    public static TheoryData<string, string, string, bool, int, string, int, int> Rounds => new()
    {
        // script | status | timer | betting open | submissions | overlay title | no-more-bets voices | book total
        { "next|chip 5|chip 6|tick betting_open 9|tick betting_open 8|settle|tick betting_open 7", "NO MORE BETS", "7s", false, 1, "NO MORE BETS", 1, 20 },
        { "next|chip 5|chip 6|tick betting_open 9|tick betting_open 8|settle|tick betting_open 7|closed|settle", "NO MORE BETS", "0s", false, 1, "BETTING CLOSED", 1, 20 },
        { "tick betting_open 5", "NO MORE BETS", "5s", false, 0, "NO MORE BETS", 1, 0 },
        { "next|chip 5|confirm|settle|closed", "NO MORE BETS", "0s", false, 1, "BETTING CLOSED", 0, 10 },
        { "next|chip 5|confirm|settle|tick betting_open 8", "NO MORE BETS", "8s", false, 1, "NO MORE BETS", 1, 10 },
        { "next|chip 5|confirm|settle|tick betting_open 12", "PLACE YOUR BETS", "12s", true, 1, "", 0, 10 },
        { "next|chip 5|closed|settle", "BETS PLACED", "0s", false, 1, "BETTING CLOSED", 0, 10 },
        { "next|chip 5|tick betting_open 8|settle|next", "PLACE YOUR BETS", "25s", true, 1, "NO MORE BETS", 1, 0 },
        { "next|chip 5|chip 6|reject", "WAGER REJECTED", "25s", true, 0, "", 0, 0 },
        { "next|chip 5|confirm|settle|reject", "WAGER REJECTED", "25s", true, 1, "", 0, 10 },
        { "next|closed|tick betting_open 20", "PLACE YOUR BETS", "20s", true, 0, "BETTING CLOSED", 0, 0 },
        { "next|tick result_generation 0", "WHEEL SPINNING", "0s", false, 0, "", 0, 0 },
        { "next|confirm", "PLACE YOUR BETS", "25s", true, 0, "", 0, 0 },
    };

    /// <summary>
    /// By 8 seconds the lock submits an unconfirmed book by itself, as the server's close does, and
    /// later events don't send it again: two chips and ticks 9, 8, 7 give one request and one
    /// voice. Whichever comes last sets the status: closed then settle ends on BETS PLACED, settle
    /// then closed on NO MORE BETS. A rejection empties an unconfirmed book but leaves a confirmed
    /// one at 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rounds))]
    public async Task ARoundPlaysOutAsItsEventsSay(string script, string status, string timer, bool open, int submissions,
        string overlayTitle, int noMoreBetsVoices, int book)
    {
        // Cleared first, so an empty expected title means that no overlay was titled during the
        // script. A new round leaves the old title in place, hence NO MORE BETS after a lock and
        // next.
        t.SmallParts.OverlayTitle.Text = string.Empty;
        await Play(script);

        Assert.Equal(status, t.Table.stateText!.Text);
        Assert.Equal(timer, t.Table.timerText!.Text);
        Assert.Equal(open, t.Table.isBettingOpen);
        Assert.Equal(submissions, server.Requests.Count(r => r.PathAndQuery == "/api/game/submit-bets"));
        Assert.Equal(overlayTitle, t.SmallParts.OverlayTitle.Text);
        Assert.Equal(noMoreBetsVoices, t.PlayCount("no-more-bets"));
        Assert.Equal(book, t.Table.localBets.Values.Sum());
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void StatusColoursFollowTheRoundState()
    {
        t.NextRound(1);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), t.Table.stateText!.Color);
        t.Tick("betting_open", 8);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), t.Table.stateText.Color);
        t.Tick("result_generation", 0);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), t.Table.stateText.Color);
        Assert.Equal(0f, t.Table.timerPieImage!.FillAmount);
        // A state without a wording of its own is shown in upper case and white, not in the yellow
        // left by the state before.
        t.Tick("settling the books", 0);
        Assert.Equal(("SETTLING THE BOOKS", Color.White), (t.Table.stateText.Text, t.Table.stateText.Color));
    }

    /// <summary>
    /// The fill is remaining over total, held within 0 and 1: 15 of 30 gives 0.5, and 40 of 30
    /// stops at 1. A total of zero gives an empty pie instead of a division.
    /// </summary>
    [Theory]
    [InlineData(30, 15, 0.5f)]
    [InlineData(0, 15, 0f)]
    [InlineData(30, 40, 1f)]
    public void ThePieShowsTheShareOfTheBettingTimeLeft(int total, int remaining, float fill)
    {
        t.NextRound(1);
        t.Tick("betting_open", remaining, total);
        Assert.Equal(fill, t.Table.timerPieImage!.FillAmount, 4);
    }

    /// <summary>
    /// 20 of 40 seconds gives 0.5. A zero or negative duration fills the pie here, while a tick
    /// with a total of zero empties it, so the two paths need different fallbacks.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-5, 1f)]
    [InlineData(40, 0.5f)]
    public void ANextRoundFillsThePieByItsShareOrFullyWithoutADuration(int total, float fill)
    {
        t.NextRound(2, remaining: 20, total: total);
        Assert.Equal(fill, t.Table.timerPieImage!.FillAmount, 4);
        Assert.Equal("20s", t.Table.timerText!.Text);
        Assert.Equal("Round: R-2", t.Table.roundInfoText!.Text);
        Assert.Contains("[Round] Next round started. ID: 2 - Number: R-2", t.Infos);
        Assert.Equal(1, t.PlayCount("place-chips"));
    }

    /// <summary>
    /// Closing changes both the opacity and the Interactable flag, and the next round has to undo
    /// both, or an open table would still look or act shut.
    /// </summary>
    [Fact]
    public void TheServersCloseDimsTheTimerAndTheButtonsAndTheNextRoundRestoresThem()
    {
        t.NextRound(1);
        t.Send("BettingClosed", """{"state":"betting_closed"}""");

        Assert.Equal(new Color(1f, 1f, 1f, 0.4f), t.Table.timerText!.Color);
        Assert.Equal(0.4f, t.Table.timerPieImage!.Color.A);
        Assert.False(t.Table.confirmBetButton!.Interactable);
        Assert.Equal(0.4f, t.Table.clearBetButton!.GetComponent<Platform.UI.Image>()!.Color.A);
        Assert.Equal(0.4f, t.Table.removeBetButton!.GetComponent<Platform.UI.Image>()!.Color.A);
        Assert.Equal("REMOVE BET", t.Table.removeBetButton.GetComponentInChildren<Platform.UI.Text>()!.Text);

        t.NextRound(2);
        Assert.Equal(Color.White, t.Table.timerText.Color);
        Assert.Equal(1f, t.Table.timerPieImage.Color.A);
        Assert.True(t.Table.removeBetButton!.Interactable);
        Assert.Equal(1f, t.Table.confirmBetButton.GetComponent<Platform.UI.Image>()!.Color.A);
    }

    [Fact]
    public void TheNextRoundHidesTheLastResultAndResetsTheLastWin()
    {
        t.NextRound(1);
        t.Winning(7, "red");
        // 160 frames outlast the spin, so there is a result and a marker for the next round to
        // remove.
        t.Step(160);
        Assert.True(t.Table.bigWinningDisplayObj!.ActiveSelf);
        Assert.NotNull(t.Table.activeDollyMarker);
        // Hidden by hand, so finding it active later proves that the next round switched it on.
        t.SmallParts.LastWinPanel.SetActive(false);

        t.NextRound(2);

        Assert.False(t.Table.bigWinningDisplayObj.ActiveSelf);
        Assert.False(t.Table.neighborDisplayPanel!.ActiveSelf);
        Assert.False(t.Table.winningNumberText!.GameObject.ActiveSelf);
        Assert.Null(t.Table.activeDollyMarker);
        Assert.True(t.SmallParts.LastWinPanel.ActiveSelf);
        Assert.Equal(("0 PTS", Color.White), (t.Table.lastWinText!.Text, t.Table.lastWinText.Color));
    }

    /// <summary>
    /// Runs the steps in order: the first word picks the action and the rest are its arguments.
    /// "tick betting_open 8" sends 8 seconds of a default total of 30, which a fourth word would
    /// replace.
    /// </summary>
    private async Task Play(string script)
    {
        foreach (var step in script.Split('|'))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "next":
                    t.NextRound(7);
                    break;
                case "chip":
                    t.Click(t.Number(int.Parse(words[1], CultureInfo.InvariantCulture)));
                    break;
                case "confirm":
                    t.Click(t.Table.confirmBetButton!);
                    break;
                case "tick":
                    t.Tick(words[1], int.Parse(words[2], CultureInfo.InvariantCulture),
                        words.Length > 3 ? int.Parse(words[3], CultureInfo.InvariantCulture) : 30);
                    break;
                case "closed":
                    t.Send("BettingClosed", """{"state":"betting_closed"}""");
                    break;
                case "reject":
                    t.Send("BetRejected", """{"error":"Betting is closed"}""");
                    break;
                case "settle":
                    // Waits on the table's own counter, because a request the server has already
                    // received may still have its reply unhandled.
                    await t.StepUntil(() => t.Table.SubmissionsInFlight == 0, "the submission replies");
                    break;
                default:
                    // A misspelt step fails the case instead of silently shortening the script.
                    throw new ArgumentException("unknown step " + step);
            }
        }
    }

    public async Task DisposeAsync()
    {
        t.Dispose();
        await server.DisposeAsync();
    }
}
