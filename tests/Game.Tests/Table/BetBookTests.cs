/*
 * Plays a single round by clicking zones and buttons, then compares the book's amounts, its chip
 * stacks, the balance and the labels, which have to move together. The constructor gives the table
 * 1000 points and opens round 3, and xUnit builds a new instance for each test. Some tests call
 * the table's methods directly instead of clicking, to reach its own checks without going through
 * the pointer. Chimes and log lines are read back from the harness.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.Text;
using Platform.UI;

namespace Game.Tests.Table;

// The round's bet book as the player works it with the pointer: chips on, chips off, cleared, and what the HUD
// shows for it.
public sealed class BetBookTests : IDisposable
{
    private readonly TableHarness t = TableHarness.Small();

    public BetBookTests()
    {
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 3);
    }

    /// <summary>
    /// Two chips of 10 and one of 50 make 70 and leave 930. Removal takes the last chip placed, so
    /// the 50 goes first and 20 remains. When the last chip is gone the cell's entries must
    /// disappear from the book, the stacks and the spawned chips, not stay behind with a zero.
    /// Remove mode stays on throughout.
    /// </summary>
    [Fact]
    public void ChipsGoOnAndComeOffOneAtATimeWithTheBalanceAndTheChipFollowing()
    {
        var red = t.Zone("color:red");
        t.Click(red);
        t.Click(red);
        t.Table.SetSelectedChip(3);
        t.Click(red);

        Assert.Equal(70, t.Table.localBets["color:red"]);
        Assert.Equal([10, 10, 50], t.Table.localBetStacks["color:red"]);
        Assert.Equal("930.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("70 PTS", t.Table.totalBetText!.Text);
        Assert.Equal(["70"], TableHarness.ChipTexts(red));

        t.Table.ToggleRemoveBetMode();
        t.Click(red);
        Assert.Equal(20, t.Table.localBets["color:red"]);
        Assert.Equal("980.00 PTS", t.Table.balanceText.Text);
        Assert.Equal(["20"], TableHarness.ChipTexts(red));
        Assert.Contains("[Bet] Removed last chip of 50 PTS from color:red. Remaining cell total: 20 PTS", t.Infos);

        t.Click(red);
        t.Click(red);
        Assert.Empty(t.Table.localBets);
        Assert.Empty(t.Table.localBetStacks);
        Assert.Empty(t.Table.spawnedChips);
        Assert.Empty(TableHarness.ChipTexts(red));
        Assert.Equal("1,000.00 PTS", t.Table.balanceText.Text);
        Assert.Equal("0 PTS", t.Table.totalBetText.Text);
        Assert.Contains("[Bet] Removed last chip of 10 PTS from color:red. Remaining cell total: 0 PTS", t.Infos);
        Assert.True(t.Table.isRemoveBetMode);
    }

    /// <summary>
    /// The limit is inclusive: 10 points buy a chip of 10 and leave 0. The second click must
    /// neither add to the cell nor take the balance below zero.
    /// </summary>
    [Fact]
    public void ABalanceEqualToTheChipIsEnoughAndTheNextClickIsRefused()
    {
        t.Table.currentBalance = 10f;
        t.Click(t.Number(17));
        Assert.Equal("0.00 PTS", t.Table.balanceText!.Text);

        t.Click(t.Number(17));
        Assert.Equal(10, t.Table.localBets["number:17"]);
        Assert.Equal(0f, t.Table.currentBalance);
        Assert.Contains("Insufficient points balance!", t.Warnings);
    }

    [Fact]
    public void ClickingWhileBettingIsClosedChangesNothing()
    {
        t.Tick("betting_closed", 0);
        t.Click(t.Number(5));
        // Calls the handler directly after the pointer click, so the table's own check for closed
        // betting is reached whatever the pointer does on the way.
        t.Table.OnBetZoneClicked(t.Number(5));

        Assert.Empty(t.Table.localBets);
        Assert.Equal(1000f, t.Table.currentBalance);
        Assert.Contains("Betting is currently closed or bets have been confirmed!", t.Warnings);
    }

    /// <summary>
    /// An empty cell is no reason to leave remove mode, so the button must still read REMOVING
    /// after the warning.
    /// </summary>
    [Fact]
    public void RemovingFromAnEmptyCellWarnsAndKeepsRemoveMode()
    {
        t.Table.ToggleRemoveBetMode();
        t.Click(t.Number(8));

        Assert.Contains("[Bet] No bets to remove on number:8", t.Warnings);
        Assert.True(t.Table.isRemoveBetMode);
        Assert.Equal("REMOVING", t.Table.removeBetButton!.GetComponentInChildren<Text>()!.Text);
    }

    /// <summary>
    /// Clearing destroys the chip objects as well as the amounts. The next chip on the same cell
    /// must therefore get a new stack, since reusing the earlier reference would hang the chip on a
    /// destroyed object.
    /// </summary>
    [Fact]
    public void ClearGivesBackEveryUnconfirmedChipAndFreshChipsMakeAFreshStack()
    {
        t.Click(t.Number(1));
        t.Click(t.Zone("dozen:2"));
        var firstStack = t.Table.spawnedChips["number:1"];
        t.Click(t.Table.clearBetButton!);

        Assert.Empty(t.Table.localBets);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("0 PTS", t.Table.totalBetText!.Text);
        Assert.True(firstStack.IsDestroyed);
        Assert.Contains("[Bet] Local wagers cleared.", t.Infos);

        t.Click(t.Number(1));
        Assert.NotSame(firstStack, t.Table.spawnedChips["number:1"]);
        Assert.Equal(["10"], TableHarness.ChipTexts(t.Number(1)));
    }

    [Fact]
    public void ClearingAnEmptyBookStillChimesAndLogs()
    {
        // A chime that follows another too closely is dropped, so some time passes first to
        // separate the one counted here from any sound of the set-up. The count is compared with
        // its earlier value for the same reason.
        t.Step(3);
        int chimes = t.PlayCount("chime");
        t.Table.ClearLocalBets();

        Assert.Equal(chimes + 1, t.PlayCount("chime"));
        Assert.Equal(1000f, t.Table.currentBalance);
        Assert.Contains("[Bet] Local wagers cleared.", t.Infos);
    }

    [Fact]
    public void ConfirmedBetsCannotBeClearedAndStayActive()
    {
        t.Click(t.Number(9));
        // Sets the flag by hand, which gives the confirmed state without a submission. The chip of
        // 10 has to stay in the book and the balance at 990.
        t.Table.hasConfirmedBets = true;
        t.Table.ClearLocalBets();

        Assert.Equal(10, t.Table.localBets["number:9"]);
        Assert.Equal(990f, t.Table.currentBalance);
        Assert.True(t.Table.HasActiveBets());
    }

    [Fact]
    public void ChoosingAChipLeavesRemoveModeAndTheStatusReturns()
    {
        t.Table.ToggleRemoveBetMode();
        Assert.Equal("REMOVE BET MODE ACTIVE", t.Table.stateText!.Text);

        t.Table.SetSelectedChip(7);
        Assert.False(t.Table.isRemoveBetMode);
        Assert.Equal("PLACE YOUR BETS", t.Table.stateText.Text);
        Assert.Contains("Selected Chip Value: 3000 PTS", t.Infos);

        // Index 7 is the highest one used here. Both 8 and -1 lie outside the chips, and asking
        // for them must leave the selection as it was.
        t.Table.SetSelectedChip(8);
        t.Table.SetSelectedChip(-1);
        Assert.Equal(7, t.Table.selectedChipIndex);
    }

    /// <summary>
    /// If both paths toggled, the second would undo the first and the mode would look untouched
    /// after a press. The test therefore checks the mode after each of two presses, together with
    /// the label and colours that have to follow it.
    /// </summary>
    [Fact]
    public void OnePressOnTheRemoveButtonTogglesOnceAlthoughItsClickAndItsListenerBothHearIt()
    {
        t.Click(t.Table.removeBetButton!);
        Assert.True(t.Table.isRemoveBetMode);
        var image = t.Table.removeBetButton!.GetComponent<Image>()!;
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 1f), image.Color);
        var label = t.Table.removeBetButton.GetComponentInChildren<Text>()!;
        Assert.Equal(("REMOVING", FontStyle.Bold, Color.Black), (label.Text, label.FontStyle, label.Color));
        Assert.True(label.GetComponent<Shadow>()!.Enabled);

        t.Click(t.Table.removeBetButton);
        Assert.False(t.Table.isRemoveBetMode);
        Assert.Equal("REMOVE BET", label.Text);
        Assert.Equal(Color.White, image.Color);
    }

    /// <summary>
    /// Without the wired click only the listener is left to toggle the mode, and its log line
    /// proves that it ran.
    /// </summary>
    [Fact]
    public void TheListenerAloneTogglesAButtonWithoutAWiredClick()
    {
        using var bare = TableHarness.Small(wireButtons: false);
        bare.NextRound(roundId: 1);
        bare.Click(bare.Table.removeBetButton!);

        Assert.True(bare.Table.isRemoveBetMode);
        Assert.Contains("[UI] RemoveBetButtonListener OnPointerClick fired!", bare.Infos);
    }

    /// <summary>
    /// The second click comes 30 ms after the first and is silent. The third comes 60 ms after the
    /// first but only 30 ms after the second, and it sounds, so the gap is measured from the last
    /// chime played and not from the last attempt.
    /// </summary>
    [Fact]
    public void ChimesCloserThanFiftyMillisecondsAreDropped()
    {
        t.Step(3);
        int before = t.PlayCount("chime");
        t.Table.OnBetZoneClicked(t.Number(2));
        t.Scene.Step(TimeSpan.FromMilliseconds(30));
        t.Table.OnBetZoneClicked(t.Number(2));
        Assert.Equal(before + 1, t.PlayCount("chime"));

        t.Scene.Step(TimeSpan.FromMilliseconds(30));
        t.Table.OnBetZoneClicked(t.Number(2));
        Assert.Equal(before + 2, t.PlayCount("chime"));
        Assert.All(t.Audio.Started.Where(s => s.Clip.Name == "chime"), s => Assert.InRange(s.Pitch, 0.96f, 1.04f));
        Assert.All(t.Audio.Started.Where(s => s.Clip.Name == "chime"), s => Assert.Equal(0.85f, s.Volume));
    }

    [Fact]
    public void AChipWithoutAPictureIsAGoldSquareWithADarkOutlineAndAPictureIsShownUntinted()
    {
        // The chip used here is worth 3000, more than the 1000 points given by the constructor.
        t.Table.currentBalance = 10_000f;
        t.Table.SetSelectedChip(7);
        t.Click(t.Number(4));
        var chip = t.Table.spawnedChips["number:4"].Transform.Find("SingleChip")!;
        Assert.Equal(new Color(0.95f, 0.78f, 0.12f, 1f), chip.GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), chip.GetComponent<Outline>()!.EffectColor);
        var amount = chip.Find("AmountText")!.GetComponent<Text>()!;
        Assert.Equal("3K", amount.Text);
        Assert.Equal(HorizontalWrapMode.Overflow, amount.HorizontalOverflow);
        // The chip lies over its cell, so it must not catch the pointer, or later clicks would
        // miss the zone beneath.
        Assert.False(chip.GetComponent<Image>()!.RaycastTarget);

        t.Table.coinSprite = new Platform.Rendering.Sprite(new Platform.Rendering.Texture(8, 8), name: "coin");
        t.Table.SetSelectedChip(0);
        t.Click(t.Number(4));
        t.Step();
        // The stack is looked up again instead of reusing the chip found above, because placing
        // another chip may have rebuilt it. White leaves the sprite's own colours unchanged, and
        // the outline belongs only to the chip without a picture.
        var pictured = t.Table.spawnedChips["number:4"].Transform.Find("SingleChip")!;
        Assert.Same(t.Table.coinSprite, pictured.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.White, pictured.GetComponent<Image>()!.Color);
        Assert.Null(pictured.GetComponent<Outline>());
        Assert.Equal(["3K"], TableHarness.ChipTexts(t.Number(4))); // 3002, cut to the thousands that fit on it
    }

    /// <summary>
    /// Closed betting stops wagers but must not stop the exit handler, or the cell would keep its
    /// hover colour once the pointer has gone.
    /// </summary>
    [Fact]
    public void ThePointerLeavingACellRestoresItsTintEvenAfterBettingClosed()
    {
        var zone = t.Number(12);
        var image = zone.GetComponent<Image>()!;
        zone.OnPointerEnter(t.Pointer());
        Assert.Equal(zone.hoverColor, image.Color);

        t.Tick("betting_closed", 0);
        zone.OnPointerExit(t.Pointer());
        Assert.Equal(zone.normalColor, image.Color);
    }

    public void Dispose() => t.Dispose();
}
