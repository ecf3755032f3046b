/*
 * Plays the built roulette table through key presses and checks the focus ring, the bet book and
 * the panels. Table prepares a harness with a funded player and an open round, and the tests then
 * press keys and read the resulting state. One theory walks the ring along arrow paths, and
 * another takes its cases from TableKeys.All, the list the keys panel is also checked against, so
 * the panel's promises and the behaviour are tested together. The last test presses the same keys
 * while a text field has focus and expects nothing to happen.
 */
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Game.Tests.Support;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.Keyboard;

// The built table played from the keyboard: the arrows over every position of the layout (lines and corners
// between the cells included), and every key the keys panel lists doing what it says, except while typing.
public sealed class KeyboardBettingTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    /// <summary>
    /// An arrow moves half a cell, from a number to the line beside it and then to the next number.
    /// From 17, ten presses left pass 14, 11, 8 and 5 and end on 2; the eleventh lands on the line
    /// to zero and the twelfth on 0. Three presses down go over split 16-17 and number 16 to the
    /// street.
    /// </summary>
    public static TheoryData<string, string> Walks => new()
    {
        // arrows after the first (which puts the ring on 17) | where the ring ends
        { "", "number:17" },
        { "R", "split:17-20" },
        { "RR", "number:20" },
        { "U", "split:17-18" },
        { "UU", "number:18" },
        { "RU", "corner:17-18-20-21" },
        { "LL", "number:14" },
        { "D", "split:16-17" },
        { "DDD", "street:16-17-18" },
        { "DDDD", "dozen:2" },
        { "LLLLLLLLLL", "number:2" },
        { "LLLLLLLLLLL", "split:0-2" },
        { "LLLLLLLLLLLL", "number:0" },
        // At the edge of the layout the ring stays.
        { "LLLLLLLLLLLLLLLLLLLL", "number:0" },
        { "RRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRR", "column:2" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void TheArrowsWalkTheLayoutThroughItsLinesAndCorners(string arrows, string end)
    {
        using var t = Table();
        var keyboard = t.BuiltParts.Keyboard;

        // This first arrow only brings the ring up on 17; the walk is counted from there.
        t.PressKey(Key.RightArrow);
        // Any letter other than R, L or U counts as down, so a mistyped path would walk down
        // instead of failing.
        foreach (char a in arrows) t.PressKey(a switch { 'R' => Key.RightArrow, 'L' => Key.LeftArrow, 'U' => Key.UpArrow, _ => Key.DownArrow });

        Assert.Equal(end, keyboard.Focused!.ZoneKey);
        // The ring is drawn on the focused position, over its edges.
        var ring = keyboard.Focused.Transform.Find("KeyboardFocusRing");
        Assert.NotNull(ring);
        Assert.True(ring.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Passes an index into TableKeys.All, so an entry added to the list gets its own test case
    /// without a change here.
    /// </summary>
    public static TheoryData<int> PanelLines => new(Enumerable.Range(0, TableKeys.All.Count));

    [Theory]
    [MemberData(nameof(PanelLines))]
    public void EveryKeyOfTheKeysPanelDoesWhatThePanelSays(int line)
    {
        using var t = Table();
        var entry = TableKeys.All[line];
        var table = t.Table;
        var keyboard = t.BuiltParts.Keyboard;
        // Keys listed on the same panel line share one table, so what the first key leaves behind
        // is still there for the next.
        foreach (var key in entry.Triggers)
        {
            switch (entry.Keys)
            {
                case "ARROWS":
                    // For the first key this puts the ring on 17; for later keys it moves the ring
                    // one step further. Either way the position is read afterwards, and the tested
                    // arrow must leave it.
                    t.PressKey(Key.RightArrow); // on the layout first
                    var from = keyboard.Focused!.ZoneKey;
                    t.PressKey(key);
                    Assert.NotEqual(from, keyboard.Focused!.ZoneKey);
                    break;
                case "1 - 8":
                    t.PressKey(key);
                    // The digits map to zero-based chip indexes by enum distance: Digit4 minus
                    // Digit1 is 3, the fourth chip.
                    Assert.Equal(key - Key.Digit1, table.selectedChipIndex);
                    break;
                case "SPACE":
                    t.PressKey(Key.RightArrow);
                    // The fourth chip is worth 50, the amount then expected on 17 both in the book
                    // and on the drawn chip.
                    t.PressKey(Key.Digit4);
                    t.PressKey(key);
                    Assert.Equal(50, table.Book.TotalOn("number:17"));
                    Assert.Equal(["50"], TableHarness.ChipTexts(t.Number(17)));
                    break;
                case "BACKSPACE":
                    t.Click(t.Number(5));
                    t.Click(t.Number(8));
                    // Takes back the latest chip, so 8 goes and the earlier bet on 5 remains.
                    t.PressKey(key);
                    Assert.Equal(["number:5"], table.Book.Totals.Keys);
                    break;
                case "ENTER":
                    t.Click(t.Number(5));
                    t.PressKey(key);
                    // The submission may still be running or may have failed already when the
                    // key's frames are over, so both texts are accepted as a sign that it was
                    // started. The text is also the failure message.
                    Assert.True(table.Book.IsConfirmed || table.stateText!.Text == "SUBMISSION FAILED", table.stateText!.Text);
                    Assert.Contains(table.stateText!.Text, new[] { "SUBMITTING BETS...", "SUBMISSION FAILED" });
                    break;
                case "R":
                    // Hands in a remembered round of 10 and 5 directly, so the key has something
                    // to repeat without a round being played; the total must be 15.
                    t.BuiltParts.BetActions.Actions!.Remember([new PlacedChip("split:17-20", 10), new PlacedChip("color:red", 5)]);
                    t.PressKey(key);
                    Assert.Equal(15, table.Book.Total);
                    Assert.Equal(10, table.Book.TotalOn("split:17-20"));
                    break;
                case "D":
                    t.Click(t.Number(5));
                    t.PressKey(key);
                    // One click with the starting chip places 10, and doubling makes it 20.
                    Assert.Equal(20, table.Book.TotalOn("number:5"));
                    break;
                case "H":
                    t.PressKey(key);
                    Assert.True(table.gameHistoryPanelObj!.ActiveInHierarchy);
                    break;
                case "S":
                    t.PressKey(key);
                    Assert.True(t.BuiltParts.Statistics.Panel!.ActiveInHierarchy);
                    // While it is up the table keys wait.
                    t.PressKey(Key.Digit8);
                    // Digit8 would select index 7, so any other index shows that the open panel
                    // held the key back.
                    Assert.NotEqual(7, table.selectedChipIndex);
                    t.PressKey(key);
                    Assert.False(t.BuiltParts.Statistics.Panel.ActiveInHierarchy);
                    t.PressKey(key);
                    t.PressKey(Key.Escape);
                    Assert.False(t.BuiltParts.Statistics.Panel.ActiveInHierarchy);
                    break;
                case "C":
                    var marks = t.BuiltParts.ColourMarks;
                    t.PressKey(key);
                    Assert.True(marks.On);
                    // Switching the marks on is also written to the store, as 1.
                    Assert.Equal(1, t.Store.GetInt(ColourMarks.SettingKey));
                    Assert.True(t.Number(3).Transform.Find(ColourMarks.MarkName)!.GameObject.ActiveInHierarchy);
                    t.PressKey(key);
                    Assert.False(marks.On);
                    // The lookup must still find the mark, so switching off hides the object and
                    // does not remove it.
                    Assert.False(t.Number(3).Transform.Find(ColourMarks.MarkName)!.GameObject.ActiveInHierarchy);
                    break;
                case "F1 / ?":
                    t.PressKey(key);
                    Assert.True(keyboard.KeysPanel!.ActiveInHierarchy);
                    // While the panel is up the table keys wait; the same key puts it away.
                    t.PressKey(Key.Digit8);
                    Assert.NotEqual(7, table.selectedChipIndex);
                    t.PressKey(key);
                    Assert.False(keyboard.KeysPanel.ActiveInHierarchy);
                    t.PressKey(key);
                    t.PressKey(Key.Escape);
                    Assert.False(keyboard.KeysPanel.ActiveInHierarchy);
                    // Escape must be used up by closing the panel and not go on to open the leave
                    // confirmation as well.
                    Assert.False(t.Table.leaveConfirmationOverlayObj is { ActiveInHierarchy: true });
                    break;
                default:
                    // A panel line without a case here fails, so a new key cannot be listed
                    // without a check of what it does.
                    Assert.Fail("No check for the panel's line " + entry.Keys);
                    break;
            }
        }
    }

    [Fact]
    public void TheKeysPanelListsEveryKeyAndAPressOnItPutsItAway()
    {
        using var t = Table();
        var keyboard = t.BuiltParts.Keyboard;
        // Sent as a typed character and not as a key press, which covers the other way the
        // question mark can arrive.
        t.Input.Type("?").Frame();
        t.Step(2);

        var panel = keyboard.KeysPanel!;
        Assert.True(panel.ActiveInHierarchy);
        var texts = panel.GetComponentsInChildren<Text>().Select(x => x.Text).ToList();
        foreach (var entry in TableKeys.All)
        {
            Assert.Contains(entry.Keys, texts);
            Assert.Contains(entry.Does, texts);
        }
        // The last sibling is drawn on top, so the panel covers the rest of the table.
        Assert.Equal(t.TableObject.Transform.ChildCount - 1, panel.Transform.GetSiblingIndex());

        t.Click(panel);
        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void NoKeyActsWhileATextFieldIsBeingTypedIn()
    {
        using var t = Table();
        var field = TextFields.Under(t.Canvas.Transform);
        t.Step();
        field.ActivateInputField();
        t.Step();
        // Without focus in the field the checks below would be testing something else, so this is
        // confirmed first.
        Assert.True(field.IsFocused);
        int chip = t.Table.selectedChipIndex;

        foreach (var key in TableKeys.All.SelectMany(e => e.Triggers)) t.PressKey(key);

        // Null for both means the ring was not placed and the panel was not even created.
        Assert.Null(t.BuiltParts.Keyboard.Focused);
        Assert.Null(t.BuiltParts.Keyboard.KeysPanel);
        Assert.Equal(chip, t.Table.selectedChipIndex);
        Assert.True(t.Table.Book.IsEmpty);
        Assert.False(t.Table.gameHistoryPanelObj is { ActiveInHierarchy: true });
    }

    private TableHarness Table()
    {
        var t = TableHarness.Built(painted.Art);
        // Funds the player before the round opens, well above the bets placed in these tests.
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 7);
        t.Step(2);
        // Checked here so that a table that failed to open is reported as such and not as a key
        // that placed no bet.
        Assert.True(t.Table.isBettingOpen);
        return t;
    }
}
