/*
 * Drives the overlays of the table and checks their look, their timing and their hold on the
 * pointer. StartedTable builds a scene, lets the test add objects before the start-up, and runs
 * two frames so that the overlays exist. For the banner, CloseBetting queues the server's event
 * and Record then steps fixed frames, noting alpha, scale and visibility after each one, so the
 * timing checks are plain filters over samples. The remaining tests open a layer and press what
 * lies beneath it, reading the outcome from the controller's state.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// The overlays the table builds: the betting-closed banner and its animation, driven by the server's event through
// the connection's dispatch; the leave dialog; and that both dim layers keep presses off the betting cells.
public sealed class OverlayTests
{
    /// <summary>
    /// A fixed step makes the sample times repeatable: 20 frames to the second.
    /// </summary>
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(0.05);

    private sealed record Sample(double Seconds, float Alpha, float Scale, bool Shown);

    /// <summary>
    /// The table must have been started, since its overlay is read straight away. Each sample is
    /// taken after its frame, so the first one stands at 0.05 s and not at zero.
    /// </summary>
    private static List<Sample> Record(TableHarness scene, double seconds, Action? at1s = null)
    {
        var samples = new List<Sample>();
        var overlay = scene.Table.bettingClosedOverlayObj!;
        // The small allowance keeps the last frame when i * 0.05 rounds to just above the limit:
        // 3.6 seconds gives 72 samples.
        for (int i = 1; i * Frame.TotalSeconds <= seconds + 1e-9; i++)
        {
            // The action runs before the 20th step, with 0.95 s elapsed, so an event it queues is
            // handled in the frame sampled as 1.00 s.
            if (at1s is not null && i == 20) at1s();
            scene.Step(Frame);
            samples.Add(new Sample(i * Frame.TotalSeconds, scene.Table.bettingClosedCanvasGroup!.Alpha,
                scene.Table.bettingClosedBannerRect!.LocalScale.X, overlay.ActiveSelf));
        }
        return samples;
    }

    /// <summary>
    /// The build callback runs before ShowTable, so the start-up meets the objects and sprites it
    /// adds. The caller disposes the scene.
    /// </summary>
    private static TableHarness StartedTable(Action<TableHarness>? build = null)
    {
        var scene = TableHarness.Sparse();
        build?.Invoke(scene);
        scene.ShowTable();
        scene.Step(2);
        return scene;
    }

    /// <summary>
    /// Queues the event only; nothing changes until the next step, so a test can call this and then
    /// record from the first frame of the animation.
    /// </summary>
    private static void CloseBetting(TableHarness scene) =>
        scene.Scene.MainThread.Post(() => scene.Manager.DispatchEvent("BettingClosed", """{"state":"betting_closed"}"""));

    [Fact]
    public void TheBannerGrowsInHoldsAndSwellsOutOverAboutThreeSeconds()
    {
        using var scene = StartedTable();
        CloseBetting(scene);

        var samples = Record(scene, 3.6);

        var fadeIn = samples.Where(s => s.Seconds < 0.25).ToList();
        Assert.All(fadeIn, s => Assert.True(s.Alpha < 1f && s.Scale is >= 0.8f and < 1f, $"fading in at {s.Seconds:F2}s: {s}"));
        // Sorting by alpha must give back the order in time, so alpha may not fall during the
        // fade-in.
        Assert.Equal(fadeIn.OrderBy(s => s.Alpha).Select(s => s.Seconds), fadeIn.Select(s => s.Seconds));
        // The windows leave gaps, such as 0.25 to 0.4 s and 2.75 to 2.9 s, where nothing is
        // checked, so a phase may change a frame or so early or late.
        Assert.All(samples.Where(s => s.Seconds is > 0.4 and < 2.75), s => Assert.Equal((1f, 1f, true), (s.Alpha, s.Scale, s.Shown)));
        Assert.All(samples.Where(s => s.Seconds is > 2.9 and < 3.1), s => Assert.True(s.Alpha < 1f && s.Scale > 1f && s.Scale <= 1.15f, $"fading out at {s.Seconds:F2}s: {s}"));
        Assert.All(samples.Where(s => s.Seconds > 3.35), s => Assert.Equal((0f, false), (s.Alpha, s.Shown)));
        Assert.Equal("BETTING CLOSED", scene.Table.bettingClosedOverlayObj!.Transform.Find("TitleText")!.GetComponent<Text>()!.Text);
    }

    [Fact]
    public void ASecondCloseOneSecondLaterStartsTheAnimationAgain()
    {
        using var scene = StartedTable();
        CloseBetting(scene);

        var samples = Record(scene, 4.6, at1s: () => CloseBetting(scene));

        // Without a restart these samples would lie in the hold of the first run, at full alpha.
        Assert.All(samples.Where(s => s.Seconds is > 1.0 and < 1.2), s => Assert.True(s.Alpha < 1f, $"restarted fade-in at {s.Seconds:F2}s"));
        // A single run has hidden the banner by 3.35 s, so full alpha here can only come from the
        // second run. That one is about a second later, hence hidden after 4.35 s.
        Assert.All(samples.Where(s => s.Seconds is > 3.4 and < 3.8), s => Assert.Equal(1f, s.Alpha));
        Assert.All(samples.Where(s => s.Seconds > 4.35), s => Assert.False(s.Shown));
    }

    [Fact]
    public void AScenesOwnOverlayWithoutTitleScalesWholeAndKeepsItsSubtitleHidden()
    {
        using var scene = StartedTable(s =>
        {
            var overlay = s.Add(RouletteController.BettingClosedOverlayName, typeof(Image));
            overlay.GetComponent<Image>()!.Color = Color.Red;
            TableHarness.AddUnder(overlay, "SubtitleText", typeof(Text));
            overlay.SetActive(false);
        });
        // The scene's overlay has no TitleText, so the banner rect falls back to the overlay's own
        // rect and the whole layer scales. Its red must give way to the dark dim colour.
        var own = scene.Table.bettingClosedOverlayObj!;
        CloseBetting(scene);

        var samples = Record(scene, 3.6);

        Assert.Equal(RouletteController.BettingClosedOverlayName, own.Name);
        Assert.Same(own.RectTransform, scene.Table.bettingClosedBannerRect);
        Assert.Contains(samples, s => s.Scale < 1f);
        Assert.Equal(new Color(0.01f, 0.02f, 0.04f, 0.82f), own.GetComponent<Image>()!.Color);
        Assert.False(own.Transform.Find("SubtitleText")!.GameObject.ActiveSelf);
        var table = scene.TableObject.Transform;
        // One child of that name means the table took over the scene's overlay and did not build a
        // second beside it.
        Assert.Single(Enumerable.Range(0, table.ChildCount), i => table.GetChild(i).Name == RouletteController.BettingClosedOverlayName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLeaveDialogIsADarkGoldenBoxWithTwoBlueButtonsOrThePicturesInWhite(bool withPictures)
    {
        // Only the identity of the sprite is compared, so its size and content do not matter.
        // White leaves a picture untinted.
        var picture = new Sprite(new Texture(4, 4));
        using var scene = StartedTable(s =>
        {
            if (!withPictures) return;
            s.Table.leaveTablePopupBgSprite = picture;
            s.Table.leaveTableButtonSprite = picture;
        });

        scene.InFrame(scene.Table.LeaveTable);

        var dialog = scene.Table.leaveConfirmationOverlayObj!;
        Assert.True(StartupParts.InFront(dialog));
        var box = dialog.Transform.Find("ModalBox")!;
        Assert.Equal(new Vector2(560f, 300f), ((RectTransform)box).Size);
        var boxImage = box.GetComponent<Image>()!;
        Assert.Equal(withPictures ? Color.White : new Color(0.08f, 0.09f, 0.14f, 0.98f), boxImage.Color);
        Assert.Equal(withPictures, ReferenceEquals(picture, boxImage.Sprite));
        // The pattern is false for a missing outline as well as for a disabled one, so either is
        // accepted with pictures.
        Assert.Equal(!withPictures, box.GetComponent<Outline>() is { Enabled: true });
        Assert.Equal(RouletteController.LeaveQuestion, box.Find("MessageText")!.GetComponent<Text>()!.Text);
        foreach (var (name, label) in new[] { ("Button_YES", "YES"), ("Button_NO", "NO") })
        {
            var button = box.Find(name)!;
            Assert.Equal(withPictures ? Color.White : new Color(0.05f, 0.45f, 0.85f, 1f), button.GetComponent<Image>()!.Color);
            Assert.Equal(label, button.Find("Text")!.GetComponent<Text>()!.Text);
        }
    }

    /// <summary>
    /// The "nothing" case is the control: it proves that the press does place a chip when no layer
    /// is open, without which the other two could pass for the wrong reason.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("leave dialog", false)]
    [InlineData("betting closed banner", false)]
    public void ADimmedLayerKeepsPressesOffTheBettingCells(string layer, bool chipPlaced)
    {
        // Assigned by the callback below, which StartedTable runs before it returns.
        GameObject cell = null!;
        using var scene = StartedTable(s =>
        {
            cell = s.Add("BettingGrid/Red", typeof(Image));
            cell.RectTransform!.AnchorMin = new Vector2(0.45f, 0.45f);
            cell.RectTransform.AnchorMax = new Vector2(0.55f, 0.55f);
            var zone = cell.AddComponent<BetZone>();
            zone.betType = "color";
            zone.betPosition = "red";
        });
        var controller = scene.Table;
        controller.isBettingOpen = true;
        controller.currentBalance = 100f;
        if (layer == "leave dialog") scene.InFrame(controller.LeaveTable);
        if (layer == "betting closed banner")
        {
            // The banner without the close itself, which would also shut betting.
            scene.InFrame(controller.RestartBettingClosedOverlay);
            scene.Step(3);
        }

        scene.Click(cell);

        Assert.Equal(chipPlaced, controller.localBets.ContainsKey("color:red"));
    }

    /// <summary>
    /// Later siblings are drawn on top and take the press first, so a button moved to the end of
    /// the children could cover an open layer. The case checks both the sibling order and a real
    /// press.
    /// </summary>
    [Theory]
    [InlineData("leave dialog")]
    [InlineData("history panel")]
    [InlineData("rules panel")]
    [InlineData("betting closed banner")]
    public void AnOpenLayerStaysOverTheRemoveBetButtonWhenARoundEventBringsTheButtonForward(string layer)
    {
        using var scene = StartedTable(s =>
        {
            // The rules panel and its button must be in the scene before the start-up; the other
            // three layers come from the table itself.
            s.Add("RulesPanelOverlay", typeof(Image)).SetActive(false);
            s.Add("Button_GameRules", typeof(Image));
        });
        var controller = scene.Table;
        controller.isBettingOpen = true;
        GameObject open = null!;
        switch (layer)
        {
            case "leave dialog": scene.InFrame(controller.LeaveTable); open = controller.leaveConfirmationOverlayObj!; break;
            case "history panel": scene.InFrame(() => controller.ToggleGameHistory(true)); open = controller.gameHistoryPanelObj!; break;
            case "rules panel": scene.InFrame(() => controller.ToggleGameRules(true)); open = controller.gameRulesPanelObj!; break;
            case "betting closed banner": scene.InFrame(controller.RestartBettingClosedOverlay); open = controller.bettingClosedOverlayObj!; break;
        }
        var rulesButton = scene.TableObject.Transform.Find("Button_GameRules")!;
        // Noted before the restyle, because the order differs between layers; the last check asks
        // only that it has not changed.
        bool rulesButtonAbove = rulesButton.GetSiblingIndex() > open.Transform.GetSiblingIndex();

        // The round flow restyles the button, which moves it to the end of the table's children.
        scene.InFrame(controller.UpdateRemoveBetButtonVisual);
        // The click goes to the button's place on the screen, so with a layer above it the remove
        // mode has to stay off.
        scene.Click(controller.removeBetButton!.GameObject);

        Assert.True(controller.removeBetButton.Transform.GetSiblingIndex() < open.Transform.GetSiblingIndex(), "the button is drawn over the open layer");
        Assert.False(controller.isRemoveBetMode, "the press reached the button through the open layer");
        Assert.Equal(rulesButtonAbove, rulesButton.GetSiblingIndex() > open.Transform.GetSiblingIndex());
    }
}
