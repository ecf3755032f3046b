/*
 * Runs the developer actions of the table and checks what they leave in the scene, in the saved
 * session and in the log. WithCells prepares a shown table with two betting cells and two named
 * sprites, and Named counts the objects an action has made. Tests that need something in place
 * before start-up, such as a saved session or old mockups, build their own scene and call
 * ShowTable themselves. The same actions are reached by name, by a click in the panel and through
 * the start-up setting.
 */
using Game.Tests.Support;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// The three developer actions (the engine's context actions of the table), run from the developer panel, by name
// as the command line does, and after start-up.
public sealed class DeveloperToolsTests
{
    /// <summary>
    /// Cell 7 is created before cell 8, which makes it the first cell that the mockup tests expect.
    /// Passing cells as false gives the same table without any bet zone, for the error case.
    /// </summary>
    private static TableHarness WithCells(DeveloperSettings? developer = null, bool cells = true)
    {
        var scene = TableHarness.Sparse(developer: developer);
        if (cells)
        {
            foreach (var n in new[] { "7", "8" })
            {
                var zone = scene.Add("BettingGrid/Number_" + n, typeof(Image)).AddComponent<BetZone>();
                zone.betType = "number";
                zone.betPosition = n;
            }
        }
        // The sprites have names so that a test can tell by the picture which one a mockup took.
        scene.Table.coinSprite = new Sprite(new Texture(2, 2), name: "coin");
        scene.Table.emblemSprite = new Sprite(new Texture(2, 2), name: "emblem");
        scene.ShowTable();
        scene.Step(2);
        return scene;
    }

    /// <summary>
    /// Looks through the whole scene, inactive objects included, so a hidden duplicate or a panel
    /// that is merely closed is found too.
    /// </summary>
    private static GameObject[] Named(TableHarness scene, string name) =>
        [.. scene.Scene.FindObjectsByType<Transform>(includeInactive: true).Select(t => t.GameObject).Where(g => g.Name == name)];

    /// <summary>
    /// The action runs in two separate frames. A second run that added to the first would leave two
    /// objects and fail Assert.Single.
    /// </summary>
    [Theory]
    [InlineData(RouletteController.MockupDollyMarkerAction, "HUD_DollyMarker", "emblem")]
    [InlineData(RouletteController.MockupCoinStackAction, "ChipStack_Mockup", "coin")]
    public void AMockupRunTwiceLeavesOneOnTheFirstCell(string action, string name, string picture)
    {
        using var scene = WithCells();

        scene.InFrame(() => scene.Table.RunDeveloperAction(action));
        scene.InFrame(() => scene.Table.RunDeveloperAction(action));

        var mockup = Assert.Single(Named(scene, name));
        Assert.Equal("Number_7", mockup.Transform.Parent!.Name);
        // Raycasts have to be off on each picture, or the mockup would catch the clicks meant for
        // the cell it covers.
        Assert.All(mockup.GetComponentsInChildren<Image>(), i => Assert.Equal((picture, false), (i.Sprite!.Name, i.RaycastTarget)));
        if (name == "ChipStack_Mockup")
        {
            Assert.Equal(["ChipLayer_0", "ChipLayer_1", "ChipLayer_2"], mockup.GetComponentsInChildren<Image>().Select(i => i.Name));
            Assert.Equal("100", mockup.Transform.Find("ChipLayer_2/AmountText")!.GetComponent<Text>()!.Text);
        }
        Assert.Equal(0, scene.Scene.ErrorCount);
    }

    [Theory]
    [InlineData(RouletteController.MockupDollyMarkerAction, "[Dolly] No BetZone found in scene!")]
    [InlineData(RouletteController.MockupCoinStackAction, "[Chips] No BetZone found in scene!")]
    public void WithoutBettingCellsAMockupOnlyLogsTheError(string action, string error)
    {
        using var scene = WithCells(cells: false);
        // Counting the objects before and after shows that the failed action leaves no half-built
        // mockup behind.
        int objects = scene.Scene.FindObjectsByType<Transform>(includeInactive: true).Length;

        scene.InFrame(() => scene.Table.RunDeveloperAction(action));

        Assert.Equal([error], scene.Errors);
        Assert.Equal(objects, scene.Scene.FindObjectsByType<Transform>(includeInactive: true).Length);
    }

    [Fact]
    public void ClearingTheSavedSessionForcesTheLoginScreenForTheRestOfTheRun()
    {
        // Test mode starts switched on, so finding it off at the end proves that the action
        // changed it.
        using var scene = TableHarness.Sparse(developer: new DeveloperSettings { TestMode = true, TestEmail = "dev", TestPassword = "secret" });
        var login = TableHarness.Rect("LoginPanel", scene.Ui.Transform);
        login.SetActive(false);
        // A later sibling is drawn over the login panel, so the panel counts as in front only if
        // the action has moved it as well as shown it.
        TableHarness.Rect("After", scene.Ui.Transform);
        scene.Manager.SaveSession("token-1", "ann", "Ann", 3);
        scene.Table.loginPanelObj = login;
        scene.Table.isSessionActive = true;
        scene.ShowTable();

        scene.InFrame(() => scene.Table.RunDeveloperAction(RouletteController.ClearSavedSessionAction));

        Assert.False(scene.Manager.HasSavedSession());
        Assert.False(scene.Table.isSessionActive);
        Assert.False(scene.Table.developerTestMode);
        Assert.True(StartupParts.InFront(login));
        Assert.Contains(scene.Infos, m => m.StartsWith("[Auth] Cleared the saved session", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDeveloperPanelListsTheActionsAndRunsThePressedOne()
    {
        using var scene = WithCells(new DeveloperSettings { Tools = true });

        scene.PressKey(RouletteController.DeveloperPanelKey);
        var panel = scene.Table.developerPanelObj!;
        Assert.True(panel.ActiveSelf);
        var buttons = panel.GetComponentsInChildren<Platform.UI.Controls.Button>();
        // Compares the captions as a sequence, so the panel must have one button for each action,
        // in the same order as the list.
        Assert.Equal(scene.Table.DeveloperActions, buttons.Select(b => b.GetComponentInChildren<Text>()!.Text));
        Assert.Contains(RouletteController.ClearSavedSessionAction, scene.Table.DeveloperActions);

        scene.Click(buttons.Single(b => b.GetComponentInChildren<Text>()!.Text == RouletteController.MockupCoinStackAction).GameObject);
        Assert.Single(Named(scene, "ChipStack_Mockup"));

        // The same key toggles: the press that opened the panel now has to close it.
        scene.PressKey(RouletteController.DeveloperPanelKey);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The settings are left at their defaults here. Both checks are needed: the field must be
    /// null, and no object of that name may exist, not even an inactive one.
    /// </summary>
    [Fact]
    public void WithoutTheDeveloperToolsTheKeyOpensNothing()
    {
        using var scene = WithCells();

        scene.PressKey(RouletteController.DeveloperPanelKey);

        Assert.Null(scene.Table.developerPanelObj);
        Assert.Empty(Named(scene, RouletteController.DeveloperPanelName));
    }

    [Fact]
    public void TheStartUpRemovesEditTimeMockupsAndThenRunsTheConfiguredAction()
    {
        // Built without WithCells because the old mockups must already be under the cell when
        // ShowTable starts the controller.
        var scene = TableHarness.Sparse(developer: new DeveloperSettings { StartupAction = RouletteController.MockupDollyMarkerAction });
        using var _ = scene;
        var cell = scene.Add("BettingGrid/Number_9", typeof(Image));
        cell.AddComponent<BetZone>().betType = "number";
        var leftOver = TableHarness.AddUnder(cell, "ChipStack_Mockup");
        var oldMarker = TableHarness.AddUnder(cell, "HUD_DollyMarker");

        scene.ShowTable();
        scene.Step(2);

        Assert.True(leftOver.IsDestroyed);
        Assert.True(oldMarker.IsDestroyed);
        // One marker that is not the old one also proves the order: had the clean-up run after the
        // configured action, it would have removed the new marker too.
        var marker = Assert.Single(Named(scene, "HUD_DollyMarker"));
        Assert.NotSame(oldMarker, marker);
    }

    [Fact]
    public void AnUnknownActionNameIsAnErrorThatListsTheKnownOnes()
    {
        using var scene = WithCells();

        // Starts as true, so the false checked below can only have come from the call.
        bool ran = true;
        scene.InFrame(() => ran = scene.Table.RunDeveloperAction("Debug/Create Mockup Wheel"));

        Assert.False(ran);
        var error = Assert.Single(scene.Errors);
        // Each known name must appear in quotes in the error, so an action added to the list has
        // to show up in the message too.
        Assert.All(scene.Table.DeveloperActions, a => Assert.Contains("\"" + a + "\"", error, StringComparison.Ordinal));
    }
}
