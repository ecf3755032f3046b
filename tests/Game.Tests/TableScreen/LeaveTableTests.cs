/*
 * Leaves the table in different states and checks what remains: the spin, the sound, the bets, the
 * chips and the overlays. Build makes a table with a wheel, one betting cell and a hidden lobby,
 * and most tests then go out through LeaveThroughTheDialog. Server events are fed to the manager's
 * DispatchEvent without a server, either posted to the main thread or called inside a frame.
 * Betting state is set directly on the controller, since no real round opens the betting here.
 * Tests of the way back reactivate the table object themselves.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.TableScreen.Support;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// Leaving the table through its dialog: during a spin, with bets confirmed or not, and coming back afterwards.
public sealed class LeaveTableTests
{
    /// <summary>
    /// Disposing the Scene is left to the test, which does it through a using variable.
    /// </summary>
    private sealed record Table(TableHarness Scene, GameObject Lobby, GameObject Wheel, GameObject Cell);

    /// <summary>
    /// Everything the table should find at start-up is in place before ShowTable, and two frames
    /// then let the start-up run. The lobby begins inactive, so seeing it later proves that leaving
    /// brought it up.
    /// </summary>
    private static Table Build()
    {
        var scene = TableHarness.Sparse();
        var wheel = scene.Add("HUD_RouletteWheel/WheelImage", typeof(Image));
        // In a corner: the wheel is drawn above the betting grid.
        wheel.Transform.Parent!.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0.8f, 0.8f);
        var cell = scene.Add("BettingGrid/Number_17", typeof(Image));
        cell.RectTransform!.AnchorMin = new Vector2(0.45f, 0.45f);
        cell.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var zone = cell.AddComponent<BetZone>();
        zone.betType = "number";
        zone.betPosition = "17";
        var lobby = TableHarness.Rect("HomePanel", scene.Ui.Transform);
        lobby.SetActive(false);
        scene.Table.wheelSpinAudioClip = AudioClip.Tone("wheel", 220f, 5f);
        scene.ShowTable();
        scene.Step(2);
        return new Table(scene, lobby, wheel, cell);
    }

    /// <summary>
    /// LeaveTable only opens the dialog; the press on YES is what leaves. The button is looked up
    /// after that first frame, when the overlay is sure to be there.
    /// </summary>
    private static void LeaveThroughTheDialog(TableHarness scene)
    {
        scene.InFrame(scene.Table.LeaveTable);
        var yes = scene.Table.leaveConfirmationOverlayObj!.Transform.Find("ModalBox/Button_YES")!.GameObject;
        scene.Click(yes);
    }

    [Fact]
    public void LeavingDuringASpinStopsTheWheelAndItsSoundAndShowsTheLobby()
    {
        var table = Build();
        using var scene = table.Scene;
        // Post only queues the event, so it takes effect during the steps that follow.
        scene.Scene.MainThread.Post(() => scene.Manager.DispatchEvent("WinningNumber",
            """{"winningNumber":17,"color":"black","properties":{"highLow":"low","oddEven":"odd","dozen":2,"column":2}}"""));
        scene.Step(10);
        Assert.True(scene.Table.isSpinning);
        Assert.True(scene.Table.wheelSpinAudioSource!.IsPlaying);

        LeaveThroughTheDialog(scene);
        // The angle is taken right after leaving and compared ten frames later, so a wheel that
        // went on turning while hidden would be noticed.
        var angle = table.Wheel.Transform.LocalEulerAngles;
        scene.Step(10);

        Assert.False(scene.TableObject.ActiveSelf);
        Assert.True(StartupParts.InFront(table.Lobby));
        Assert.False(scene.Table.wheelSpinAudioSource.IsPlaying);
        Assert.False(scene.Table.isSpinning);
        Assert.Equal(angle, table.Wheel.Transform.LocalEulerAngles);
        Assert.False(scene.Table.leaveConfirmationOverlayObj!.ActiveSelf);
        // A missing or finished socket loop becomes null here, so the check fails only while a
        // loop is still running.
        Assert.Null(scene.Manager.SocketLoop is { IsCompleted: false } ? scene.Manager.SocketLoop : null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingGivesBackBetsNotYetConfirmedAndKeepsConfirmedOnesButClearsTheChipsFromView(bool confirmed)
    {
        var table = Build();
        using var scene = table.Scene;
        var controller = scene.Table;
        controller.isBettingOpen = true;
        controller.currentBalance = 100f;
        scene.Click(table.Cell);
        scene.Click(table.Cell);
        // Two presses on one cell took 20 from 100, so each press stakes 10 and the cell holds 20.
        Assert.Equal(80f, controller.currentBalance);
        // A submission in flight freezes the book as a confirmed one does.
        controller.hasConfirmedBets = confirmed;
        // The chips are copied to a list because leaving empties spawnedChips; the copy is what
        // lets the test see that the objects themselves were destroyed.
        var chips = controller.spawnedChips.Values.ToList();
        Assert.NotEmpty(chips);

        LeaveThroughTheDialog(scene);

        // Unconfirmed, the 20 staked returns to the balance (80 + 20 = 100) and the book is
        // emptied. Confirmed, the stake stays spent and the bet stays in the book; only its chips
        // go.
        Assert.Equal(confirmed ? 80f : 100f, controller.currentBalance);
        Assert.Equal(confirmed ? new Dictionary<string, int> { ["number:17"] = 20 } : [], controller.localBets);
        Assert.Empty(controller.spawnedChips);
        Assert.All(chips, c => Assert.True(c.IsDestroyed));
    }

    /// <summary>
    /// Here the table is hidden by a login rather than by the dialog, so the clean-up must not
    /// depend on the YES button. The spin, its sound and the banner all have to be gone when the
    /// table is shown again.
    /// </summary>
    [Fact]
    public void ALoginThatHidesTheTableMidSpinLeavesNoSpinHoldingTheWalletAndNoDimmedTable()
    {
        var table = Build();
        using var scene = table.Scene;
        var controller = scene.Table;
        scene.Scene.MainThread.Post(() => scene.Manager.DispatchEvent("BettingClosed", """{"state":"betting_closed"}"""));
        scene.Scene.MainThread.Post(() => scene.Manager.DispatchEvent("WinningNumber",
            """{"winningNumber":17,"color":"black","properties":{"highLow":"low","oddEven":"odd","dozen":2,"column":2}}"""));
        scene.Step(10);
        Assert.True(controller.isSpinning);

        // As after an inactivity logout: the next login hands over to the lobby.
        scene.InFrame(() => controller.OnLoginSuccess("Ann", 7));
        Assert.False(scene.TableObject.ActiveSelf);
        Assert.False(controller.wheelSpinAudioSource!.IsPlaying);
        scene.InFrame(() => scene.TableObject.SetActive(true));
        scene.Step(2);
        // No frame is stepped after this one before the balance is read, so the new amount has to
        // be taken at once and not held until a spin ends.
        scene.InFrame(() => scene.Manager.DispatchEvent("WalletUpdated", """{"balance":1500,"winAmount":0,"netAmount":0,"lastTransaction":"tx"}"""));

        Assert.False(controller.isSpinning);
        Assert.Equal(1500f, controller.currentBalance);
        Assert.False(controller.bettingClosedOverlayObj!.ActiveSelf);
    }

    [Fact]
    public void NoKeepsThePlayerAtTheTable()
    {
        var table = Build();
        using var scene = table.Scene;
        scene.InFrame(scene.Table.LeaveTable);

        scene.Click(scene.Table.leaveConfirmationOverlayObj!.Transform.Find("ModalBox/Button_NO")!.GameObject);

        Assert.True(scene.TableObject.ActiveSelf);
        Assert.False(table.Lobby.ActiveSelf);
        Assert.False(scene.Table.leaveConfirmationOverlayObj.ActiveSelf);
    }

    [Fact]
    public void AfterLeavingDuringTheBettingClosedBannerTheTableIsNotLeftDimmedOnReturn()
    {
        var table = Build();
        using var scene = table.Scene;
        scene.Scene.MainThread.Post(() => scene.Manager.DispatchEvent("BettingClosed", """{"state":"betting_closed"}"""));
        scene.Step(10);
        Assert.True(scene.Table.bettingClosedOverlayObj!.ActiveSelf);

        LeaveThroughTheDialog(scene);
        scene.InFrame(() => scene.TableObject.SetActive(true));
        scene.Step(5);
        // The close event also shut the betting, so it is reopened by hand; otherwise a refused
        // bet could not be told from a press caught by the banner.
        scene.Table.isBettingOpen = true;
        scene.Table.currentBalance = 50f;
        scene.Click(table.Cell);

        Assert.False(scene.Table.bettingClosedOverlayObj.ActiveSelf);
        Assert.True(scene.Table.localBets.ContainsKey("number:17"), "a press reaches the cell again");
    }
}
