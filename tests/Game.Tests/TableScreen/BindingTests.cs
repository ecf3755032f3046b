/*
 * Starts the table controller on scenes that hold only a few named elements and checks which
 * objects its fields end up pointing to. Bindings.Build creates the elements from short strings,
 * ShowTable brings the controller up, and Bindings.Describe turns a field back into a path that
 * can be compared with the expected text. Everything a test wants the lookup to see, or to leave
 * alone, must therefore be in place before ShowTable. The later tests use the same sequence for
 * the spin axis, the drawing order and the remove-bet button.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.TableScreen.Support;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// Binding when the controller is created: each sparse scene still starts, the fallbacks are found in their order,
// and the elements that must exist are built.
public sealed class BindingTests
{
    /// <summary>
    /// Each row holds a title for the failure message, the elements to create and the expected
    /// bindings. An element is a path with its components after a colon, as in
    /// "Button_ConfirmBet:Image,Button"; without a colon it carries none of the components a text
    /// or image field needs. A binding reads "field=path", with "(empty)" for a null reference and
    /// " | " between the entries of an array. In the timer row TopBar/TimerText has no Text, so
    /// timerText stays empty although a proper TimerText exists: the lookup stops at the first name
    /// it finds.
    /// </summary>
    public static TheoryData<string, string[], string[]> SparseScenes => new()
    {
        { "a bottom bar but no HUD balance: the balance shows once, in the bottom bar",
          ["BottomBar/PlayerName:Text", "BottomBar/PlayerID:Text", "BottomBar/WalletText:Text", "HUD_Name/ValueText:Text"],
          ["playerNameText=BottomBar/PlayerName", "playerIdText=BottomBar/PlayerID", "bottomWalletText=BottomBar/WalletText", "balanceText=BottomBar/WalletText"] },
        { "the HUD's own bar and balance",
          ["HUD_BottomBar/WalletText:Text", "HUD_PointBalance/ValueText:Text", "HUD_Name/ValueText:Text"],
          ["bottomWalletText=HUD_BottomBar/WalletText", "balanceText=HUD_PointBalance/ValueText", "playerNameText=HUD_Name/ValueText", "playerIdText=(empty)"] },
        { "wheel fallbacks: the earlier name wins",
          ["Wheel", "WheelImage", "Ball", "RouletteBallImage"],
          ["wheelTransform=WheelImage", "ballTransform=RouletteBallImage", "bigWheelTransform=(empty)"] },
        { "a name found without the component it should carry leaves the reference empty",
          ["TopBar/TimerText", "TimerText:Text", "TopBar/StateText", "StateText:Text", "WinningNumberText:Text"],
          ["timerText=(empty)", "stateText=(empty)", "winningNumberText=WinningNumberText"] },
        { "the big wheel, its ball track and a neighbour strip with two of five texts",
          ["HUD_BigWheel", "HUD_BigWheel/BallTrack", "NeighborDisplayPanel/NeighborText_0:Text", "NeighborDisplayPanel/NeighborText_3:Text"],
          ["bigWheelTransform=HUD_BigWheel", "bigWheelBallTransform=HUD_BigWheel/BallTrack", "neighborDisplayPanel=NeighborDisplayPanel",
           "neighborTexts=NeighborDisplayPanel/NeighborText_0 | (empty) | (empty) | NeighborDisplayPanel/NeighborText_3 | (empty)"] },
        { "a history panel under its last name whose list is found as a vertical layout",
          ["GameHistoryPanel:Image", "GameHistoryPanel/Body/List:List", "GameHistoryPanel/Body/List/Row"],
          ["gameHistoryPanelObj=GameHistoryPanel", "historyListContainer=GameHistoryPanel/Body/List", "historyRowPrefab=GameHistoryPanel/Body/List/Row"] },
        { "the list of a scroll view wins over a bare content child",
          ["HUD_HistoryPanelOverlay:Image", "HistoryPanelOverlay:Image", "HUD_HistoryPanelOverlay/Content", "HUD_HistoryPanelOverlay/Scroll View/Viewport/Content"],
          ["gameHistoryPanelObj=HUD_HistoryPanelOverlay", "historyListContainer=HUD_HistoryPanelOverlay/Scroll View/Viewport/Content", "historyRowPrefab=(empty)"] },
        { "the HUD controls, the rules panel, the background and the billboard",
          ["HUD_TimerClock/ValueText:Text", "HUD_TimerClock/PieImage:Image", "HUD_TotalBet/ValueText:Text", "HUD_LastWin/ValueText:Text",
           "Button_ConfirmBet:Image,Button", "Button_ClearBet:Image,Button", "RulesPanelOverlay", "Background:Image", "HistoryBillboard:List",
           "BigWinningDisplay:Image", "BigWinningDisplay/Text:Text", "ChipParent"],
          ["timerText=HUD_TimerClock/ValueText", "timerPieImage=HUD_TimerClock/PieImage", "totalBetText=HUD_TotalBet/ValueText",
           "lastWinText=HUD_LastWin/ValueText", "confirmBetButton=Button_ConfirmBet", "clearBetButton=Button_ClearBet",
           "gameRulesPanelObj=RulesPanelOverlay", "tableBackgroundImage=Background", "billboardContainer=HistoryBillboard",
           "bigWinningDisplayObj=BigWinningDisplay", "bigWinningBackground=BigWinningDisplay", "bigWinningText=BigWinningDisplay/Text", "chipParent=ChipParent"] },
        { "an empty table: only the built elements",
          [],
          ["balanceText=(empty)", "wheelTransform=(empty)", "bettingClosedBannerRect=HUD_BettingClosedOverlay/TitleText",
           "gameHistoryPanelObj=HUD_HistoryPanelOverlay", "historyListContainer=HUD_HistoryPanelOverlay/Box/ScrollRect/Viewport/Content",
           "historyRowPrefab=HUD_HistoryPanelOverlay/Box/ScrollRect/Viewport/Content/RowTemplate"] },
    };

    [Theory]
    [MemberData(nameof(SparseScenes))]
    public void ASparseSceneBindsWhatItHasAndBuildsWhatMustExist(string scene, string[] elements, string[] expected)
    {
        using var table = TableHarness.Sparse();
        Bindings.Build(table, elements);
        // Added before the controller starts, so that the count of two further down proves that
        // one more source was created and the given one was kept.
        table.TableObject.AddComponent<AudioSource>();

        table.ShowTable();
        table.Step(2);

        foreach (var line in expected)
        {
            // Splits at the first equals sign: "balanceText=(empty)" becomes the field balanceText
            // and the path "(empty)".
            var (field, path) = (line[..line.IndexOf('=')], line[(line.IndexOf('=') + 1)..]);
            // A plain Assert.True with its own message, so a failure names the scene and the field
            // as well as the two paths.
            Assert.True(path == Bindings.Describe(table.Table, field), $"{scene}: {field} is {Bindings.Describe(table.Table, field)}, expected {path}");
        }
        var controller = table.Table;
        // No row supplies a remove-bet button or a betting-closed overlay, so finding them here in
        // each scene, the empty one included, shows that the controller built them.
        Assert.Equal("Button_RemoveBet", Bindings.Describe(controller, nameof(controller.removeBetButton)));
        // The listener needs the reference back to this controller, or a press on the built button
        // would not reach the table.
        Assert.Same(controller, controller.removeBetButton!.GetComponent<RemoveBetButtonListener>()!.controller);
        Assert.Equal("HUD_BettingClosedOverlay", Bindings.Describe(controller, nameof(controller.bettingClosedOverlayObj)));
        Assert.False(controller.bettingClosedOverlayObj!.ActiveSelf);
        // The scene gave the table one audio source: the chime gets a second, so it never cuts the wheel's sound.
        Assert.Equal(2, table.TableObject.GetComponents<AudioSource>().Length);
        Assert.NotSame(controller.wheelSpinAudioSource, controller.coinAudioSource);
        // Elements the scene lacks must not be reported as errors, since a sparse scene is a valid
        // one.
        Assert.Equal(0, table.Scene.ErrorCount);
    }

    /// <summary>
    /// The scene also contains HUD_PointBalance/ValueText, which the lookup would pick for the
    /// balance. The field is set before ShowTable, so the test fails if the lookup overwrites a
    /// reference that is already there.
    /// </summary>
    [Fact]
    public void AReferenceTheSceneSetWinsOverTheLookup()
    {
        using var table = TableHarness.Sparse();
        Bindings.Build(table, ["HUD_PointBalance/ValueText:Text", "Elsewhere:Text"]);
        var chosen = table.TableObject.Transform.Find("Elsewhere")!.GetComponent<Text>()!;
        table.Table.balanceText = chosen;

        table.ShowTable();

        Assert.Same(chosen, table.Table.balanceText);
    }

    /// <summary>
    /// Both (0, 0, 1) and the zero vector turn into (0, 1, 0). The backward axis (0, 0, -1) stays,
    /// and so does (0, 0.001, 1), which shows that a small tilt is enough to count as a different
    /// axis and is not rounded to forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0.001f, 1f, 0f, 0.001f, 1f)]
    public void AForwardOrZeroSpinAxisBecomesUpAndAnyOtherStays(float x, float y, float z, float ex, float ey, float ez)
    {
        using var table = TableHarness.Sparse();
        table.Table.bigWheelSpinAxis = new Vector3(x, y, z);

        table.ShowTable();

        Assert.Equal(new Vector3(ex, ey, ez), table.Table.bigWheelSpinAxis);
    }

    [Fact]
    public void TheTablesLayersAreDrawnInTheFixedOrderWithOthersBehindThem()
    {
        using var table = TableHarness.Sparse();
        // Made in reverse, with one element the order does not name.
        foreach (var name in RouletteController.DrawingOrder.Reverse())
            table.Add(name, name == "Button_RemoveBet" ? [typeof(Image), typeof(Button)] : []);
        // Added last, it starts as the frontmost child; finding it at index 0 afterwards shows
        // that the sorting moved the named layers in front of it.
        table.Add("Decoration");

        table.ShowTable();

        // Sibling order is drawing order: a later child is drawn over an earlier one.
        var children = Enumerable.Range(0, table.TableObject.Transform.ChildCount).Select(i => table.TableObject.Transform.GetChild(i).Name).ToList();
        Assert.Equal("Decoration", children[0]);
        // The filter drops the names the order does not list. The comparison is of whole
        // sequences, so a missing or doubled layer fails as well as a misplaced one.
        Assert.Equal(RouletteController.DrawingOrder, children.Where(RouletteController.DrawingOrder.Contains));
        Assert.Equal("RulesPanelOverlay", children[^1]);
    }

    /// <summary>
    /// A nested canvas with its own hit tester would handle the button apart from the rest of the
    /// table, so start-up has to remove both and bring the button to the front.
    /// </summary>
    [Fact]
    public void ARemoveBetButtonWithItsOwnCanvasIsClickedThroughTheTablesCanvasAndTogglesOncePerPress()
    {
        using var table = TableHarness.Sparse();
        var button = table.Add("Button_RemoveBet", typeof(Image), typeof(Button), typeof(Canvas), typeof(GraphicHitTester));
        // Anchors from 0.4 to 0.6 stretch the button over the middle fifth of the table in each
        // direction, which gives the click an area to land on.
        button.RectTransform!.AnchorMin = new Vector2(0.4f, 0.4f);
        button.RectTransform.AnchorMax = new Vector2(0.6f, 0.6f);
        TableHarness.AddUnder(button, "Label", typeof(Text));
        table.Add("Cover", typeof(Image));   // drawn over the button, had the button stayed where the scene put it
        table.ShowTable();
        table.Step(2);
        // Betting is opened by hand because no server event does it in this test.
        table.Table.isBettingOpen = true;

        Assert.Null(button.GetComponent<Canvas>());
        Assert.Null(button.GetComponent<GraphicHitTester>());
        // A label that accepts raycasts would be hit in place of the button beneath it.
        Assert.False(button.GetComponentInChildren<Text>()!.RaycastTarget);
        Assert.Equal(table.TableObject.Transform.ChildCount - 1, button.Transform.GetSiblingIndex());

        // One click must switch the mode on and the next must switch it off. A press handled twice
        // would toggle on and off again and leave the mode false after the first click.
        table.Click(button);
        Assert.True(table.Table.isRemoveBetMode);
        table.Click(button);
        Assert.False(table.Table.isRemoveBetMode);
    }
}
