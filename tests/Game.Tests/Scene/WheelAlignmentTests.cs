using Game.Tests.Support;
using System.Numerics;
using Game.Tests.SceneTests.Support;
using Platform.Rendering;
using Roulette.Game;
using Roulette.Scenery.Art;

// Not "Game.Tests.Scene": a namespace of that name would hide the engine's Scene type from every other test namespace.
namespace Game.Tests.SceneTests;

/// <summary>
/// After a spin to any number the ball rests over that number's pocket on both wheels, read from what is drawn: the
/// ball's drawn centre is taken back through the drawn wheel quad into the wheel's picture, and there it must lie in
/// the pocket ring, in the sector painted for that number, on a pixel of the number's colour.
/// </summary>
public sealed class WheelAlignmentTests(PaintedArt painted) : IClassFixture<PaintedArt>
{
    public static TheoryData<int> Numbers() => [.. Enumerable.Range(0, 37)];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheBallRestsOverTheWinningPocketOnBothWheels(int number)
    {
        var art = painted.Art;
        using var table = TableHarness.Built(art);
        // A spin to another number first, so this one starts from a turned wheel as it does in play.
        table.SpinTo(WheelFace.Order[(Array.IndexOf(WheelFace.Order, number) + 13) % 37]);
        table.SpinTo(number);

        AssertBallOverPocket(table, art.SmallWheel.Texture, art.SmallBall.Texture, TableArt.SmallWheelFace, WheelArt.SmallDiscFraction, number, "small wheel");
        AssertBallOverPocket(table, art.BigDisc.Texture, art.BigBall.Texture, TableArt.BigWheelFace, 1f, number, "big wheel");
    }

    [Fact]
    public void TheBigWheelIsDrawnTiltedInPerspectiveAndItsBallStaysRound()
    {
        using var table = TableHarness.Built(painted.Art);
        table.SpinTo(7);
        // The bowl does not turn, so its quad's edges are the picture's: leaning back, it is much less high than wide,
        // and its far edge is shorter than its near edge.
        var bowl = table.QuadOf(painted.Art.BigBowl.Texture);
        float far = Vector2.Distance(bowl.P1, bowl.P2), near = Vector2.Distance(bowl.P0, bowl.P3);
        float height = (bowl.P1.Y + bowl.P2.Y - bowl.P0.Y - bowl.P3.Y) / 2f;
        Assert.InRange(height / ((far + near) / 2f), 0.5f, 0.9f);
        Assert.True(far < near * 0.97f, $"far edge {far} is not shorter than the near edge {near}");

        var ball = table.QuadOf(painted.Art.BigBall.Texture).Bounds;
        Assert.InRange(ball.Height / ball.Width, 0.9f, 1.1f);
    }

    [Fact]
    public void MidSpinTheBigDiscTurnsInTheBowlsPlaneAboutItsOwnCentre()
    {
        var art = painted.Art;
        using var table = TableHarness.Built(art);
        table.Events.Winning(22);
        table.Step(2 + 45); // a second and a half in
        Assert.True(table.Table.isSpinning);

        // The disc's corners, taken into the bowl's picture, lie on one circle round the bowl's middle: the disc turns
        // in the bowl's plane about the common centre. Swinging about any other axis would pull them off it.
        var bowl = table.QuadOf(art.BigBowl.Texture);
        var disc = table.QuadOf(art.BigDisc.Texture);
        var middle = new Vector2(art.BigBowl.Texture.Width / 2f, art.BigBowl.Texture.Height / 2f);
        float expected = art.BigBowl.Texture.Width / 2f / WheelArt.BowlToDisc * MathF.Sqrt(2f);
        foreach (var corner in new[] { disc.P0, disc.P1, disc.P2, disc.P3 })
        {
            float distance = Vector2.Distance(DrawnGeometry.TexturePixelAt(bowl, corner), middle);
            Assert.InRange(distance, expected * 0.99f, expected * 1.01f);
        }
        // And it has turned away from its rest: the corners are not where a resting disc has them.
        Assert.True(Vector2.Distance(disc.P1, DrawnGeometry.ScreenAt(bowl, middle + new Vector2(-expected, -expected) / MathF.Sqrt(2f))) > 5f);
    }

    private static void AssertBallOverPocket(TableHarness table, Texture wheelTexture, Texture ballTexture, WheelFace face, float discFraction, int number, string wheel)
    {
        var wheelQuad = table.QuadOf(wheelTexture);
        var ballCenter = DrawnGeometry.Center(table.QuadOf(ballTexture));
        var pixel = DrawnGeometry.TexturePixelAt(wheelQuad, ballCenter);

        var center = new Vector2(wheelTexture.Width / 2f, wheelTexture.Height / 2f);
        var offset = pixel - center;
        float radius = offset.Length() / (wheelTexture.Width / 2f * discFraction);
        float clockwiseFromTop = MathF.Atan2(offset.X, -offset.Y) * 180f / MathF.PI;

        Assert.InRange(radius, WheelFace.PocketInner, WheelFace.NumberRingInner);
        int pocket = face.PocketAt(clockwiseFromTop);
        Assert.True(WheelFace.Order[pocket] == number, $"On the {wheel} the ball rests over {WheelFace.Order[pocket]}, not {number}.");
        // Not only inside the pocket but in its middle, as a player judges it.
        float off = ((clockwiseFromTop - face.AngleOf(pocket)) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 0.15f * WheelFace.PocketDegrees, $"On the {wheel} the ball rests {off / WheelFace.PocketDegrees:F2} of a pocket off the middle of {number}.");

        // The picture itself has the number's pocket there: its colour under the ball is the number's colour.
        Assert.Equal(RouletteController.GetNumberColor(number), PocketColour.Of(wheelTexture.GetPixel((int)pixel.X, (int)pixel.Y)));
    }
}
