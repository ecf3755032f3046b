/*
 * Builds the two wheels, each as a disc and a separate track that carries the ball. The ball stays
 * at a fixed place on its track, so turning the track moves it round the wheel independently of
 * the disc. The controller gets these transforms with their starting poses, and the images go back
 * to Build for the scene object.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Roulette.Game;
using Roulette.Scenery.Art;

namespace Roulette.Scenery.Table;

internal static partial class TableSceneBuilder
{
    /// <summary>The small flat wheel: the turning picture and, over it, the ball on its own turning track.</summary>
    private static (Image Wheel, Image Ball) BuildSmallWheel(RectTransform table, TableArt art, RouletteController controller)
    {
        var area = TableGeometry.SmallWheel;
        var holder = UIElements.Place("HUD_RouletteWheel", table, area);
        var wheel = UIElements.Centered("WheelImage", holder, new Vector2(area.Width, area.Height));
        var wheelImage = UIElements.Picture(wheel, art.SmallWheel);
        var track = UIElements.Centered("BallTrack", holder, new Vector2(area.Width, area.Height));
        // Scales half the holder's width down twice, first to the disc within the picture, then to
        // the pockets within the disc. With a width of 200 and fractions of 0.9 and 0.8, the ball
        // would sit 72 units above the centre.
        float radius = area.Width / 2f * WheelArt.SmallDiscFraction * WheelFace.PocketRadius;
        var ball = UIElements.Centered("Ball", track, new Vector2(18, 18), new Vector2(0, radius));
        var ballImage = UIElements.Picture(ball, art.SmallBall);
        controller.wheelTransform = wheel;
        controller.ballTransform = track;
        controller.smallWheelTilt = wheel.LocalEulerAngles;
        return (wheelImage, ballImage);
    }

    /// <summary>
    /// The big wheel seen at an angle: "HUD_BigWheel" leans back and carries the bowl; its first child is the disc
    /// that turns about its own axis, and "BallTrack", posed like the disc, carries the ball at the pockets' radius.
    /// </summary>
    private static (Image Disc, Image Ball) BuildBigWheel(RectTransform table, TableArt art, RouletteController controller)
    {
        float disc = 2f * TableArt.BigDiscRadius;
        float bowl = disc * WheelArt.BowlToDisc;
        var center = TableGeometry.BigWheelCenter;
        var wheel = UIElements.Place("HUD_BigWheel", table, new Rect(center.X - bowl / 2f, center.Y - bowl / 2f, bowl, bowl));
        wheel.LocalScale = new Vector3(TableGeometry.BigWheelScale);
        // The tilt is given in degrees and the quaternion takes radians. Disc and track are
        // children, so they lean with the bowl.
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, TableGeometry.BigWheelTilt * MathF.PI / 180f);
        UIElements.Picture(wheel, art.BigBowl);

        var body = UIElements.Centered("WheelBody", wheel, new Vector2(disc, disc));
        var discImage = UIElements.Picture(body, art.BigDisc);
        var track = UIElements.Centered("BallTrack", wheel, new Vector2(disc, disc));
        // Track and disc must share one pose, or the ball's circle would leave the plane of the
        // disc.
        track.LocalPosition = body.LocalPosition;
        track.LocalRotation = body.LocalRotation;
        var ball = UIElements.Centered("BallImage", track, new Vector2(20, 20));
        // The disc faces the viewer along -z, so -5 lifts the ball off its surface.
        ball.LocalPosition = new Vector3(0, controller.bigWheelBallRadius, -5);
        var ballImage = UIElements.Picture(ball, art.BigBall);
        ball.GameObject.AddComponent<FaceCamera>();

        controller.bigWheelTransform = wheel;
        controller.bigWheelBallTransform = track;
        controller.bigWheel3DChild = body;
        controller.bigWheelSpinAxis = BigWheelAxis;
        // Recorded only after the poses above are set; read earlier, the tilt would be that of an
        // upright wheel.
        controller.bigWheelTilt = wheel.LocalEulerAngles;
        controller.bigWheel3DStartRotation = body.LocalRotation;
        controller.bigWheelBallStartRotation = track.LocalRotation;
        return (discImage, ballImage);
    }
}
