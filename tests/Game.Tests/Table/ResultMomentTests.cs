/*
 * Plays rounds on a small table harness and checks what `ResultMoment` shows once the wheel has
 * stopped. A test places chips by clicking, sets `hasConfirmedBets` directly instead of
 * submitting, sends the wallet figures through `Settle` and runs the wheel with `SpinTo`. The net
 * on show comes from the wallet message, which may arrive before or after the wheel stops. The
 * last two theories check `RoundOutcome` apart from the table's play.
 */
using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

// The result as the player's moment: the server's net large, the winning cells of the player's bets lit, the
// losing chips swept, the net beside LAST WIN; all gone with the next round.
public sealed class ResultMomentTests : IDisposable
{
    private readonly TableHarness t = TableHarness.Small();

    public ResultMomentTests()
    {
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 1);
    }

    /// <summary>
    /// Looked up afresh at each use, on the table's own object; the component has to be there by
    /// the time a test asks.
    /// </summary>
    private ResultMoment Moment => t.TableObject.GetComponent<ResultMoment>()!;

    /// <summary>
    /// Invariant formatting keeps a decimal point in the JSON whatever the machine's culture. The
    /// doubled dollar sign makes single braces literal and double braces the inserted values.
    /// </summary>
    private void Settle(float balance, float win, float net) =>
        t.Send("WalletUpdated", FormattableString.Invariant($$"""{"balance":{{balance}},"winAmount":{{win}},"netAmount":{{net}},"lastTransaction":"tx"}"""));

    [Fact]
    public void AWinLightsTheWinningCellsSweepsTheLosingChipsAndShowsTheServersNet()
    {
        t.Click(t.Number(19));
        t.Click(t.Zone("color:red"));
        // 19 is red and lies in the second dozen, so this is the one losing chip of the three.
        t.Click(t.Zone("dozen:1"));
        t.Table.hasConfirmedBets = true;
        t.Winning(19, "red");
        // The figures fit chips of 10: 19 returns 360 and red 20, which makes 380, and less the 30
        // staked the net is 350.
        Settle(1380f, 380f, 350f);
        t.SpinTo(19);

        Assert.Equal("+350 PTS", Moment.Shown);
        // Sorted because the order in which cells are lit is not part of the rule.
        Assert.Equal(["color:red", "number:19"], Moment.LitCells.Select(z => z.ZoneKey).Order());
        Assert.Equal("380 PTS", t.Table.lastWinText!.Text);
        Assert.Equal("NET +350 PTS", t.Table.lastWinText.Transform.Parent!.Find("NetText")!.GetComponent<Platform.UI.Text>()!.Text);
        // The sweep takes frames, so the chips are looked at only after some have passed.
        t.Step(20);
        Assert.False(t.Table.spawnedChips["dozen:1"].ActiveSelf, "the losing chip is swept off");
        Assert.True(t.Table.spawnedChips["number:19"].ActiveSelf);
        Assert.True(t.Table.spawnedChips["color:red"].ActiveSelf);

        t.NextRound(roundId: 2);
        t.Step();
        Assert.Null(Moment.Shown);
        Assert.Empty(Moment.LitCells);
        Assert.False(t.Table.lastWinText.Transform.Parent!.Find("NetText")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheNetShowsBehindADialogThePlayerHasOpen()
    {
        t.Click(t.Zone("color:black"));
        t.Table.hasConfirmedBets = true;
        t.Table.ToggleGameHistory(true);
        t.Winning(0, "green");
        Settle(990f, 0f, -10f);
        t.SpinTo(0);

        Assert.Equal("-10 PTS", Moment.Shown);
        var plate = t.TableObject.Transform.Find("HUD_RoundNet")!;
        var history = t.Table.gameHistoryPanelObj!.Transform;
        // Sibling indices compare only under one parent, so this has to hold before the next check
        // means anything. A lower index is drawn earlier and so lies underneath.
        Assert.Same(history.Parent, plate.Parent);
        Assert.True(plate.GetSiblingIndex() < history.GetSiblingIndex(), "the net is drawn over the open history panel");
    }

    [Fact]
    public void ALossShowsTheNetLostAndNoCellLit()
    {
        t.Click(t.Zone("color:black"));
        t.Table.hasConfirmedBets = true;
        t.Winning(0, "green");
        Settle(990f, 0f, -10f);
        t.SpinTo(0);

        Assert.Equal("-10 PTS", Moment.Shown);
        Assert.Empty(Moment.LitCells);
    }

    [Fact]
    public void ARoundWithoutBetsSaysSoAndAWalletComingLateStillBringsTheNet()
    {
        t.SpinTo(5);
        Assert.Equal(RoundOutcome.NoBetsText, Moment.Shown);

        t.NextRound(roundId: 2);
        t.Click(t.Zone("color:red"));
        t.Table.hasConfirmedBets = true;
        t.SpinTo(5);
        // With a confirmed bet and no wallet figures yet, nothing is shown: neither the no-bets
        // text nor a guessed net. The figures then bring the net without another spin.
        Assert.Null(Moment.Shown);
        Settle(1010f, 20f, 10f);
        t.Step();
        Assert.Equal("+10 PTS", Moment.Shown);
    }

    /// <summary>
    /// Zero loses on a colour, as the red row shows. Column 1 runs 1, 4, 7 up to 34, so 35 falls
    /// outside it; splits and corners win on the numbers written in their position.
    /// </summary>
    [Theory]
    [InlineData("number", "0", 0, true)]
    [InlineData("color", "red", 0, false)]
    [InlineData("dozen", "3", 36, true)]
    [InlineData("column", "1", 34, true)]
    [InlineData("column", "1", 35, false)]
    [InlineData("split", "0-1", 1, true)]
    [InlineData("corner", "1-2-4-5", 3, false)]
    [InlineData("high_low", "low", 18, true)]
    public void ABetWinsOnTheNumbersItCovers(string type, string position, int number, bool wins) =>
        Assert.Equal(wins, RoundOutcome.Wins(type, position, number));

    /// <summary>
    /// The sign is chosen after rounding: -0.4 rounds to zero and reads as plus-minus 0, not as -0.
    /// </summary>
    [Theory]
    [InlineData(1720f, "+1,720 PTS")]
    [InlineData(-110f, "-110 PTS")]
    [InlineData(0f, "\u00B10 PTS")]
    [InlineData(-0.4f, "\u00B10 PTS")]
    public void TheNetReadsWithItsSign(float net, string text) => Assert.Equal(text, RoundOutcome.NetText(net));

    public void Dispose() => t.Dispose();
}
