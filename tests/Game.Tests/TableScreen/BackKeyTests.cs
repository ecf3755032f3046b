/*
 * Presses Escape on a sparse table scene with a chosen layer open, then reads the result from
 * object activity, the status text, the log and the quit flag. Build makes the scene with the
 * rules panel and the lobby closed and hands the pieces over in a Layers record; each test then
 * opens what it needs and sends the key through the harness. In the situation test the first
 * string picks the setup in one switch and the second picks the check in another, so a new row
 * needs an arm in the first and usually one in the second. The other tests send two or more
 * presses and depend on the scene time between them.
 */
using Game.Tests.Support;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// Escape (the Android back key) in each situation a player meets: it closes the frontmost open layer, quits on a
// second press within two seconds on the lobby, and otherwise only logs.
public sealed class BackKeyTests
{
    /// <summary>
    /// With a step of a tenth of a second the tests can count the gap between presses in whole
    /// steps: 19 steps are 1.9 s, 21 are 2.1 s.
    /// </summary>
    private static readonly TimeSpan Tenth = TimeSpan.FromSeconds(0.1);

    private sealed record Layers(TableHarness Scene, GameObject Rules, HistoryPanelParts History, GameObject Lobby, HomePanelManager LobbyController, Text Status);

    /// <summary>
    /// The named objects must exist before ShowTable, because the controller looks its elements up
    /// when it is created. Whoever calls this owns the scene and disposes it, which is why each
    /// test takes layers.Scene into a using.
    /// </summary>
    private static Layers Build()
    {
        var scene = TableHarness.Sparse(developer: new DeveloperSettings { Tools = true });
        var rules = scene.Add("RulesPanelOverlay", typeof(Image));
        // Left active, the rules panel would be an open layer in each situation and could take the
        // press meant for another one.
        rules.SetActive(false);
        var history = HistoryPanelParts.AddTo(scene);
        var status = scene.Add("TopBar/StateText", typeof(Text)).GetComponent<Text>()!;
        // The lobby hangs under the UI root, not under the table, so a test can hide the table and
        // still have the lobby on screen.
        var lobby = TableHarness.Rect("HomePanel", scene.Ui.Transform);
        var lobbyController = lobby.AddComponent<HomePanelManager>();
        lobby.SetActive(false);
        scene.ShowTable();
        scene.Step(2);
        return new Layers(scene, rules, history, lobby, lobbyController, status);
    }

    /// <summary>What is open when Escape is pressed.</summary>
    public static TheoryData<string, string> Situations => new()
    {
        { "developer panel", "developer panel closed" },
        { "passcode overlay", "passcode overlay closed" },
        { "leave dialog", "leave dialog closed" },
        { "history panel", "history panel closed" },
        { "rules panel", "rules panel closed" },
        { "rules panel over the lobby", "rules panel closed" },
        { "lobby", "asked to press again" },
        { "nothing", "only logged" },
        { "spin", "only logged" },
        { "betting closed banner", "only logged" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void EscapeClosesTheFrontmostLayerOrArmsTheExitOnTheLobby(string open, string outcome)
    {
        var layers = Build();
        using var scene = layers.Scene;
        var controller = scene.Table;
        switch (open)
        {
            case "developer panel": scene.InFrame(() => controller.ToggleDeveloperPanel(true)); break;
            case "passcode overlay": scene.InFrame(() => layers.LobbyController.ToggleChangePassword(true)); break;
            case "leave dialog": scene.InFrame(controller.LeaveTable); break;
            case "history panel": scene.InFrame(() => controller.ToggleGameHistory(true)); break;
            case "rules panel": scene.InFrame(() => controller.ToggleGameRules(true)); break;
            // Two candidates for the same press: the rules panel must take it, and the check on
            // the log at the end of the test shows that the exit was not armed as well.
            case "rules panel over the lobby":
                layers.Lobby.SetActive(true);
                scene.InFrame(() => controller.ToggleGameRules(true));
                break;
            case "lobby": layers.Lobby.SetActive(true); break;
            // The wheel image is added after the controller has bound its elements, so its
            // transform is assigned by hand before the winning number starts the spin.
            case "spin":
                scene.Add("HUD_RouletteWheel/WheelImage", typeof(Image));
                controller.wheelTransform = scene.TableObject.Transform.Find("HUD_RouletteWheel/WheelImage") as RectTransform;
                scene.InFrame(() => scene.Manager.DispatchEvent("WinningNumber", """{"winningNumber":5,"color":"red"}"""));
                break;
            case "betting closed banner":
                scene.InFrame(() => scene.Manager.DispatchEvent("BettingClosed", """{"state":"betting_closed"}"""));
                break;
        }
        // Taken after the layer is opened, since opening it or dispatching an event may change the
        // status itself; only a change made by the key press should count.
        string statusBefore = layers.Status.Text;

        scene.PressKey(Key.Escape);

        // Gives back the expected outcome when its check holds and otherwise a text saying what
        // was found, so the failure of the single Assert.Equal explains itself. An outcome without
        // an arm of its own falls to the last one, which only compares the status text.
        string seen = outcome switch
        {
            "developer panel closed" => controller.developerPanelObj!.ActiveSelf ? "still open" : outcome,
            "passcode overlay closed" => layers.LobbyController.changePasswordPanelObj!.ActiveSelf ? "still open" : outcome,
            "leave dialog closed" => controller.leaveConfirmationOverlayObj!.ActiveSelf || !scene.TableObject.ActiveSelf ? "still open or left" : outcome,
            "history panel closed" => layers.History.Panel.ActiveSelf ? "still open" : outcome,
            "rules panel closed" => layers.Rules.ActiveSelf ? "still open" : outcome,
            "asked to press again" => layers.Status.Text == "PRESS BACK AGAIN TO EXIT" ? outcome : layers.Status.Text,
            _ => layers.Status.Text == statusBefore ? outcome : "status changed to " + layers.Status.Text,
        };
        Assert.Equal(outcome, seen);
        Assert.Contains("[System] Android Back / Escape key pressed.", scene.Infos);
        Assert.False(scene.Scene.Application.QuitRequested);
        Assert.True(scene.TableObject.ActiveSelf, "the back key never leaves the table by itself");
        if (open == "spin") Assert.True(controller.isSpinning, "the spin goes on");
        if (open == "betting closed banner") Assert.True(controller.bettingClosedOverlayObj!.ActiveSelf, "the banner goes on");
        if (open == "rules panel over the lobby") Assert.DoesNotContain(scene.Infos, m => m.Contains("Press again within 2 seconds", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows sit on both sides of the two-second limit, 1.9 s against 2.1 s and 2.5 s, and
    /// repeat it with the table hidden, so both ways of hearing the key have to keep the same
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(true, 19, true)]
    [InlineData(true, 21, false)]
    [InlineData(true, 25, false)]
    [InlineData(false, 19, true)]
    [InlineData(false, 21, false)]
    public void ASecondPressOnTheLobbyQuitsOnlyWithinTwoSeconds(bool tableShown, int tenthsApart, bool quits)
    {
        var layers = Build();
        using var scene = layers.Scene;
        layers.Lobby.SetActive(true);
        // The lobby after a login: the table is hidden and only the relay hears the key.
        if (!tableShown) scene.TableObject.SetActive(false);

        // The key goes down and up in separate frames, so the later press counts as a new one and
        // not as a key still held.
        scene.Input.KeyDown(Key.Escape).Frame().KeyUp(Key.Escape).Frame();
        for (int i = 0; i < tenthsApart; i++) scene.Step(Tenth);
        Assert.False(scene.Scene.Application.QuitRequested);
        scene.PressKey(Key.Escape, Tenth);

        Assert.Equal(quits, scene.Scene.Application.QuitRequested);
        Assert.Equal(0, scene.Scene.Application.ExitCode);
        // Counting the message, not just looking for it, also catches a double press that is
        // handled twice while the table is shown.
        Assert.Equal(quits ? 1 : 0, scene.Infos.Count(m => m == "[System] Double-back confirmed. Quitting application..."));
        // The status text is a child of the table object, so it is only checked in the rows where
        // the table is shown.
        if (!quits && tableShown) Assert.Equal("PRESS BACK AGAIN TO EXIT", layers.Status.Text);
    }

    /// <summary>
    /// Three presses have three separate effects: close, arm, quit. Had the first press also armed
    /// the exit, the second would already quit and the prompt would not be the proof it is here.
    /// </summary>
    [Fact]
    public void ClosingThePasscodeOverlayIsOnePressAndTheNextOneArmsTheExit()
    {
        var layers = Build();
        using var scene = layers.Scene;
        layers.Lobby.SetActive(true);
        scene.InFrame(() => layers.LobbyController.ToggleChangePassword(true));

        scene.PressKey(Key.Escape, Tenth);
        Assert.False(layers.LobbyController.changePasswordPanelObj!.ActiveSelf);
        Assert.NotEqual("PRESS BACK AGAIN TO EXIT", layers.Status.Text);

        scene.PressKey(Key.Escape, Tenth);
        Assert.Equal("PRESS BACK AGAIN TO EXIT", layers.Status.Text);
        scene.PressKey(Key.Escape, Tenth);
        Assert.True(scene.Scene.Application.QuitRequested);
    }

    /// <summary>
    /// The rules panel is opened first and then hidden along with its table. Exactly two presses
    /// must quit: if the hidden panel took the first, the second would only arm the exit and the
    /// final check would fail.
    /// </summary>
    [Fact]
    public void OnTheLobbyAPanelLeftOpenUnderTheHiddenTableDoesNotTakeThePress()
    {
        var layers = Build();
        using var scene = layers.Scene;
        scene.InFrame(() => scene.Table.ToggleGameRules(true));
        layers.Lobby.SetActive(true);
        scene.TableObject.SetActive(false);

        scene.PressKey(Key.Escape, Tenth);
        scene.PressKey(Key.Escape, Tenth);

        Assert.True(scene.Scene.Application.QuitRequested);
    }
}
