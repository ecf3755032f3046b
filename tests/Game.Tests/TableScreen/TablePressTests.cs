/*
 * Clicks through a running table scene and decides from the controller's lastCoinChimeTime whether
 * the press chimed. Presses supplies a case name and the expected answer; the theory builds the
 * scene, uses one switch on the name to open a covering layer and a second to choose what is
 * clicked, then compares the chime time from before and after. The names are the link between the
 * data and both switches, so they must be changed together.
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

// A press on the table that misses every betting cell answers with the chip chime; a press on a cell, on the
// letterbox bars, or while a layer covers the table does not.
public sealed class TablePressTests
{
    public static TheoryData<string, bool> Presses => new()
    {
        { "confirm button", true },
        { "table background", true },
        { "betting cell", false },
        { "cell's label", false },
        { "letterbox bar", false },
        { "history panel open", false },
        { "rules panel open", false },
        { "leave dialog open", false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressThatMissesTheCellsChimes(string press, bool chimes)
    {
        using var scene = TableHarness.Sparse();
        // A wide window: the 16:9 picture has bars left and right.
        scene.Scene.Screen.SetSize(2400, 1080);
        var background = scene.Add("Background", typeof(Image));
        var cell = Place(scene.Add("BettingGrid/Number_5", typeof(Image)), 0.2f, 0.3f, 0.3f, 0.4f);
        cell.AddComponent<BetZone>().betType = "number";
        var label = TableHarness.AddUnder(cell, "Label", typeof(Text));
        var confirm = Place(scene.Add("Button_ConfirmBet", typeof(Image), typeof(Button)), 0.7f, 0.05f, 0.8f, 0.1f);
        var rules = scene.Add("RulesPanelOverlay", typeof(Image));
        rules.SetActive(false);
        var history = HistoryPanelParts.AddTo(scene);
        scene.Table.gameHistoryPanelObj = history.Panel;
        scene.Table.coinChimeClip = AudioClip.Chime("chime", 880f, 0.2f);
        scene.ShowTable();
        scene.Step(3);
        var controller = scene.Table;
        switch (press)
        {
            case "history panel open": scene.InFrame(() => controller.ToggleGameHistory(true)); break;
            case "rules panel open": scene.InFrame(() => controller.ToggleGameRules(true)); break;
            case "leave dialog open": scene.InFrame(controller.LeaveTable); break;
        }
        // Taken after the first switch, so opening a layer has already happened and the comparison
        // covers what follows.
        float before = controller.lastCoinChimeTime;
        scene.Step(3);   // past the chime's own rate limit

        // Names without a case of their own click the background. "table background" and the three
        // open-layer cases depend on that, so the layer is what makes their answers differ.
        switch (press)
        {
            case "confirm button": scene.Click(confirm); break;
            case "betting cell": scene.Click(cell); break;
            case "cell's label": scene.Click(label); break;
            case "letterbox bar":
                // At 1080 high the 16:9 picture is 1920 wide, which leaves (2400 - 1920) / 2 = 240
                // pixels on either side; x = 60 therefore lies in the left bar.
                scene.Input.Click(new Vector2(60f, 540f));
                scene.Step(2);
                break;
            default: scene.Click(background); break;
        }

        Assert.Equal(chimes, controller.lastCoinChimeTime != before);
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle, so the object keeps its place at another
    /// window size. The object must already have a RectTransform.
    /// </summary>
    private static GameObject Place(GameObject go, float x0, float y0, float x1, float y1)
    {
        go.RectTransform!.AnchorMin = new Vector2(x0, y0);
        go.RectTransform.AnchorMax = new Vector2(x1, y1);
        return go;
    }
}
