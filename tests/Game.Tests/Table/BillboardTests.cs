/*
 * Sends history payloads to the table and compares the billboard's lines with them, by text,
 * colour, alignment and height. Most tests first send ThreeResults, so that a later payload shows
 * whether it replaces, empties or leaves the lines. Outside a spin a history shows at once, while
 * during one it is held in HistoryHeld until the wheel stops or the player leaves. Lines reads the
 * container's children in order, so the checks cover the order as well.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using Platform.UI.Layout;

namespace Game.Tests.Table;

// The billboard of recent numbers, fed by the server's history events through the manager.
public sealed class BillboardTests : IDisposable
{
    /// <summary>
    /// One result of each colour with three different numbers, so a mix-up in order, tint or
    /// alignment shows up in the comparison.
    /// </summary>
    private const string ThreeResults = """
        {"gameSlug":"blue","history":[
          {"id":3,"roundNumber":"R-3","result":{"winningNumber":0,"color":"green"}},
          {"id":2,"roundNumber":"R-2","result":{"winningNumber":32,"color":"red"}},
          {"id":1,"roundNumber":"R-1","result":{"winningNumber":15,"color":"black"}}]}
        """;

    private readonly TableHarness t = TableHarness.Small();

    [Fact]
    public void EachResultIsALineInTheServersOrderRedRightBlackLeftZeroCentred()
    {
        t.Send("HistoryUpdated", ThreeResults);

        Assert.Equal(
            [
                ("0", new Color(0.1f, 0.8f, 0.1f, 1f), TextAnchor.MiddleCenter),
                ("32", new Color(1f, 0.25f, 0.25f, 1f), TextAnchor.MiddleRight),
                ("15", new Color(0.95f, 0.95f, 0.95f, 1f), TextAnchor.MiddleLeft),
            ],
            Lines().Select(l => (l.Text, l.Color, l.Alignment)));
        Assert.All(Lines(), l => Assert.Equal((25f, FontStyle.Bold), (l.FontSize, l.FontStyle)));
        // The height is the font size plus 6: 25 gives 31 here, and 30 gives 36 in the template
        // test. The next check makes sure that the layout really grants the line that height.
        Assert.All(Lines(), l => Assert.Equal(31f, l.GetComponent<LayoutElement>()!.PreferredHeight));
        Assert.All(Lines(), l => Assert.Equal(31f, l.RectTransform.Size.Y, 3));
        Assert.Contains("[History] Reconciled billboard with server data (blue): 3 entries.", t.Infos);
    }

    /// <summary>
    /// An empty list is a valid history and clears the billboard, unlike a payload with no history
    /// at all, which leaves the lines alone.
    /// </summary>
    [Fact]
    public void AnEventReplacesTheLinesWholeAndAnEmptyHistoryEmptiesTheBillboard()
    {
        t.Send("HistoryUpdated", ThreeResults);
        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[{"id":4,"result":{"winningNumber":7,"color":"red"}}]}""");
        Assert.Equal(["7"], Lines().Select(l => l.Text));
        Assert.Equal(1, t.Table.billboardContainer!.ChildCount);

        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[]}""");
        Assert.Equal(0, t.Table.billboardContainer.ChildCount);
        Assert.Empty(t.Table.winningHistory);
    }

    /// <summary>
    /// The room must match exactly, so green and Blue are both ignored, while a missing or empty
    /// slug is taken as meant for this table. A missing history changes nothing. Null items and
    /// items without a result are skipped, which leaves only the 4 in the last case.
    /// </summary>
    [Theory]
    [InlineData("""{"gameSlug":"green","history":[{"id":9,"result":{"winningNumber":9,"color":"red"}}]}""", new[] { "0", "32", "15" })]
    [InlineData("""{"history":[{"id":9,"result":{"winningNumber":9,"color":"red"}}]}""", new[] { "9" })]
    [InlineData("""{"gameSlug":"","history":[{"id":9,"result":{"winningNumber":9,"color":"red"}}]}""", new[] { "9" })]
    [InlineData("""{"gameSlug":"Blue","history":[{"id":9,"result":{"winningNumber":9,"color":"red"}}]}""", new[] { "0", "32", "15" })]
    [InlineData("""{"gameSlug":"blue"}""", new[] { "0", "32", "15" })]
    [InlineData("""{"gameSlug":"blue","history":[{"id":9},{"id":8,"result":{"winningNumber":4,"color":"black"}},null]}""", new[] { "4" })]
    public void OnlyThisRoomsHistoryCounts(string payload, string[] lines)
    {
        t.Send("HistoryUpdated", ThreeResults);
        t.Send("HistoryUpdated", payload);
        Assert.Equal(lines, Lines().Select(l => l.Text));
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Two items arrive but one has no result, so the log must count 1, the number of lines shown.
    /// </summary>
    [Fact]
    public void TheCountLeavesOutItemsWithoutAResult()
    {
        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[{"id":9},{"id":8,"result":{"winningNumber":4,"color":"black"}}]}""");
        Assert.Contains("[History] Reconciled billboard with server data (blue): 1 entries.", t.Infos);
    }

    /// <summary>
    /// Covers an object where a list belongs, a list at the root, text that is not JSON and an id
    /// of the wrong type. Each must give exactly one warning and no error, and the lines already
    /// shown have to survive, so nothing may be cleared before the payload has been read.
    /// </summary>
    [Theory]
    [InlineData("""{"gameSlug":"blue","history":{"id":1}}""")]
    [InlineData("""[1,2,3]""")]
    [InlineData("""not json""")]
    [InlineData("""{"gameSlug":"blue","history":[{"id":"one"}]}""")]
    public void AHistoryThatCannotBeReadIsLoggedAndChangesNothing(string payload)
    {
        t.Send("HistoryUpdated", ThreeResults);
        t.Send("HistoryUpdated", payload);

        Assert.Equal(["0", "32", "15"], Lines().Select(l => l.Text));
        Assert.Single(t.Warnings, w => w.StartsWith("[History] Failed to parse HistoryUpdated: ", StringComparison.Ordinal));
        Assert.Empty(t.Errors);
    }

    // However early a server sends the new number's history, the billboard must not show it while the ball runs.
    [Fact]
    public void AHistoryArrivingMidSpinWaitsForTheWheelToStopAndTheLatestOneWins()
    {
        t.Send("HistoryUpdated", ThreeResults);
        t.NextRound(roundId: 4);
        t.Winning(7, "red");
        t.Step(10);
        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[{"id":4,"result":{"winningNumber":9,"color":"red"}}]}""");
        t.Send("HistoryUpdated", """{"gameSlug":"blue","history":[{"id":4,"result":{"winningNumber":7,"color":"red"}}]}""");
        // This one belongs to another room, so although it arrives last it must not displace the
        // held history with the 7.
        t.Send("HistoryUpdated", """{"gameSlug":"green","history":[{"id":5,"result":{"winningNumber":1,"color":"red"}}]}""");

        // The lines are checked before each step, so an early change fails at the step where it
        // happens. Once the loop ends the held history must already be on the billboard, with no
        // further step to wait for.
        while (t.Table.isSpinning)
        {
            Assert.Equal(["0", "32", "15"], Lines().Select(l => l.Text));
            t.Step();
        }
        Assert.Equal(["7"], Lines().Select(l => l.Text));
        Assert.False(t.Table.HistoryHeld.IsHolding);
    }

    /// <summary>
    /// Leaving cuts the spin short, so its end never comes to release the held history. Leaving has
    /// to drop it, or this room's numbers could turn up in the next one.
    /// </summary>
    [Fact]
    public void AHistoryHeldWhenThePlayerLeavesMidSpinIsNotLeftWaitingForTheNextRoom()
    {
        t.NextRound(roundId: 4);
        t.Winning(7, "red");
        t.Send("HistoryUpdated", ThreeResults);
        Assert.True(t.Table.HistoryHeld.IsHolding);

        t.InFrame(t.Table.ExecuteLeaveTable);

        Assert.False(t.Table.HistoryHeld.IsHolding);
        Assert.False(t.Table.isSpinning);
    }

    /// <summary>
    /// The text sits on a child of the template, so the table must find it below the copied root.
    /// The template has no LayoutElement, yet the copy's root must have one with the height for
    /// font size 30.
    /// </summary>
    [Fact]
    public void ATemplateLineIsCopiedForEachResult()
    {
        var template = new GameObject("Template", typeof(RectTransform));
        var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
        label.Transform.SetParent(template.Transform, worldPositionStays: false);
        template.SetActive(false);
        t.Table.billboardTextPrefab = template;
        t.Table.billboardFontSize = 30;

        t.Send("HistoryUpdated", ThreeResults);

        Assert.Equal(3, t.Table.billboardContainer!.ChildCount);
        Assert.Equal(["0", "32", "15"], Lines().Select(l => l.Text));
        Assert.All(Lines(), l => Assert.Equal(30f, l.FontSize));
        Assert.Equal(36f, t.Table.billboardContainer.GetChild(0).GetComponent<LayoutElement>()!.MinHeight);
    }

    /// <summary>
    /// The container only matters for display. The results still have to be recorded in the
    /// server's order when there is nowhere to show them.
    /// </summary>
    [Fact]
    public void WithoutAContainerTheListIsStillKept()
    {
        t.Table.billboardContainer = null;
        t.Send("HistoryUpdated", ThreeResults);
        Assert.Equal([0, 32, 15], t.Table.winningHistory.Select(r => r.winningNumber));
    }

    /// <summary>
    /// Searches below each child, so it finds the text both on a plain line and on a template's
    /// nested label. Inactive objects are included because the template itself is inactive.
    /// </summary>
    private List<Text> Lines()
    {
        var lines = new List<Text>();
        var container = t.Table.billboardContainer!;
        for (int i = 0; i < container.ChildCount; i++)
            lines.Add(container.GetChild(i).GameObject.GetComponentInChildren<Text>(includeInactive: true)!);
        return lines;
    }

    public void Dispose() => t.Dispose();
}
