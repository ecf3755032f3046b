/*
 * Builds a bare table by hand, lets the controller run its first frames and reads what it left in
 * the scene and in its public fields. Each test adds its elements before ShowTable, because the
 * start-up works on what is already there, and steps at least one frame before asserting. These
 * scenes get no server, so values one would supply are set directly on the table.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.TableScreen.Support;
using Platform.Core;
using Platform.UI;
using Platform.UI.Events;
using Roulette.Game;

namespace Game.Tests.TableScreen;

// What the start-up prepares before the first screen: pointer delivery in a scene that lacks it, the big wheel's
// body and ball, and the straight-number cells.
public sealed class StartupPreparationTests
{
    [Fact]
    public void ASceneWithoutAnEventDispatcherGetsOneAndPressesReachTheCells()
    {
        using var scene = TableHarness.Sparse(withEventSystem: false);
        var cell = scene.Add("BettingGrid/Red", typeof(Image));
        cell.RectTransform!.AnchorMin = new Vector2(0.4f, 0.4f);
        cell.RectTransform.AnchorMax = new Vector2(0.6f, 0.6f);
        var zone = cell.AddComponent<BetZone>();
        zone.betType = "color";
        zone.betPosition = "red";

        scene.ShowTable();
        scene.Step(2);
        // Set after the start-up frames, so the click meets exactly these values; 100 covers the
        // stake of 10 checked below.
        scene.Table.isBettingOpen = true;
        scene.Table.currentBalance = 100f;
        scene.Click(cell);

        Assert.Single(scene.Scene.FindObjectsByType<EventSystem>(includeInactive: true));
        Assert.Contains("[UI] EventSystem created and configured.", scene.Infos);
        Assert.Equal(10, scene.Table.localBets["color:red"]);
    }

    /// <summary>
    /// The cases vary the child order: BallTrack and HUD_DollyMarker are passed over even when they
    /// come first, and with nothing else left the body stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BallTrack", "HUD_DollyMarker", "Body" }, "Body")]
    [InlineData(new[] { "Body", "BallTrack" }, "Body")]
    [InlineData(new[] { "BallTrack", "HUD_DollyMarker" }, null)]
    public void TheBigWheelsBodyIsItsFirstOtherChildAndTheBallTrackTakesItsPlace(string[] children, string? body)
    {
        using var scene = TableHarness.Sparse();
        var wheel = scene.Add("HUD_BigWheel");
        foreach (var name in children) TableHarness.AddUnder(wheel, name);
        var track = wheel.Transform.Find("BallTrack")!;
        var ball = TableHarness.AddUnder(track.GameObject, "BallImage/Shine");
        // Set once the ball's objects exist, so finding 5 on BallImage and its nested Shine shows
        // that the layer was carried down from the track.
        track.GameObject.Layer = 5;
        track.LocalPosition = new Vector3(3f, 4f, 0f);
        if (body is not null)
        {
            var b = wheel.Transform.Find(body)!;
            b.LocalPosition = new Vector3(0f, 12f, -2f);
            b.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        }
        scene.Table.bigWheelBallRadius = 90f;

        scene.ShowTable();
        scene.Step();

        var controller = scene.Table;
        Assert.Equal(body, controller.bigWheel3DChild?.Name);
        var expectedTrack = body is null ? new Vector3(3f, 4f, 0f) : new Vector3(0f, 12f, -2f);
        Assert.Equal(expectedTrack, track.LocalPosition);
        Assert.Equal(track.LocalRotation, controller.bigWheelBallStartRotation);
        var ballImage = track.Find("BallImage")!;
        // The height is bigWheelBallRadius, 90 here, and holds with or without a body.
        Assert.Equal(new Vector3(0f, 90f, -5f), ballImage.LocalPosition);
        Assert.Equal((5, 5), (ballImage.GameObject.Layer, ball.Layer));
    }

    [Fact]
    public void NumberCellsAreRegisteredByTheirPositionTheLaterOfTwoWinningAndOthersLeftOut()
    {
        using var scene = TableHarness.Sparse();
        BetZone Cell(string name, string type, string position)
        {
            var zone = scene.Add("BettingGrid/" + name, typeof(Image)).AddComponent<BetZone>();
            zone.betType = type;
            zone.betPosition = position;
            return zone;
        }
        // Both 17s qualify, as "number" and "straight" are both accepted, so the second replaces
        // the first under key 17.
        Cell("First17", "number", "17");
        var later = Cell("Second17", "straight", "17");
        var zero = Cell("Zero", "number", "0");
        // The next three drop out for different reasons: a position that is not a number, another
        // bet type, an inactive object.
        Cell("Odd", "number", "x");
        Cell("Dozen", "dozen", "2");
        Cell("Hidden5", "number", "5").GameObject.SetActive(false);

        scene.ShowTable();
        scene.Step();

        Assert.Equal(new Dictionary<int, BetZone> { [17] = later, [0] = zero }, scene.Table.numberZones);
    }
}
