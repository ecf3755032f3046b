/*
 * Checks the arithmetic of a spin without a scene. `SpinOffsets` turns a pocket into a rest angle
 * for each wheel; `SpinMotion` combines those with the start angles and a duration, and `Step`
 * adds the passed seconds and returns the pose for the new time. Angles are in degrees and a
 * pocket is 360/37, about 9.73, wide. The two wheels rest in opposite directions: a higher pocket
 * raises the small wheel's angle and lowers the big one's.
 */
using Roulette.Game;

namespace Game.Tests.Table.Parts;

// The spin as numbers: where the wheels come to rest and how far they turn, and the poses as its time goes by.
public sealed class SpinMotionTests
{
    private static readonly SpinOffsets Defaults = new(0f, 29.2f, 4.8f);

    /// <summary>
    /// The turn is 1440 - start + rest, which puts the target at 1440 + rest whatever the start. In
    /// the last row the small wheel turns 1440 - 359 + 9.73 = 1090.73.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 34f, 1440f, 1474f)]
    [InlineData(36, 0f, 0f, 350.27027f, -316.27027f, 1790.27027f, 1123.72973f)]
    [InlineData(0, 350.27027f, -316.27027f, 0f, 34f, 1089.72973f, 1790.27027f)]
    [InlineData(1, 359f, 34f, 9.7297297f, 24.27027f, 1090.7297f, 1430.27027f)]
    public void EachWheelTurnsFourTurnsLessItsStartPlusItsRest(int pocket, float smallStart, float bigStart,
        float smallRest, float bigRest, float smallTurn, float bigTurn)
    {
        var spin = new SpinMotion(pocket, smallStart, bigStart, Defaults, 5f);

        Assert.Equal(smallRest, spin.SmallRest, 3);
        Assert.Equal(bigRest, spin.BigRest, 3);
        Assert.Equal(smallTurn, spin.SmallTarget - spin.SmallStart, 2);
        Assert.Equal(bigTurn, spin.BigTarget - spin.BigStart, 2);
        // The remainder keeps its sign in C#, so a rest of -316.27 is expected back as -316.27 and
        // not as 43.73.
        Assert.Equal(bigRest % 360f, spin.BigAngleAfter, 3);
    }

    /// <summary>
    /// With p the share of the duration gone, the wheels follow 1 - (1 - p)³ and the ball 1 - (1 -
    /// p)². At p = 0.25 that is 1 - 0.421875 = 0.578125 and 1 - 0.5625 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.578125f, 0.4375f)]
    [InlineData(0.5f, 0.875f, 0.75f)]
    [InlineData(1f, 1f, 1f)]
    // Past the end the wheels stand on their targets; the ball's square of a negative remainder stays short of 1,
    // so it rests next to its two turns.
    [InlineData(1.2f, 1f, 0.96f)]
    public void WheelsEaseOutCubicallyAndTheBallQuadratically(float seconds, float wheels, float ball)
    {
        var spin = new SpinMotion(8, 0f, 0f, Defaults, 1f);
        var pose = spin.Step(seconds);

        Assert.Equal(spin.SmallStart + (spin.SmallTarget - spin.SmallStart) * wheels, pose.Small, 2);
        Assert.Equal(spin.BigStart + (spin.BigTarget - spin.BigStart) * wheels, pose.Big, 2);
        Assert.Equal(-720f * ball, pose.Ball, 2);
    }

    [Fact]
    public void TheFrameThatReachesTheDurationIsStillPosedAndTheNextIsTheEnd()
    {
        var spin = new SpinMotion(8, 0f, 0f, Defaults, 1f);
        int frames = 0;
        while (spin.Running)
        {
            // Quarters add up exactly in binary, so the fourth step lands on 1 and ends the loop;
            // a step such as 0.1 could miss the boundary by rounding.
            spin.Step(0.25f);
            frames++;
        }
        Assert.Equal(4, frames);

        var overshoot = new SpinMotion(8, 0f, 0f, Defaults, 1f);
        overshoot.Step(0.6f);
        Assert.True(overshoot.Running);
        var last = overshoot.Step(0.6f);
        Assert.False(overshoot.Running);
        Assert.Equal((overshoot.SmallTarget, overshoot.BigTarget), (last.Small, last.Big));
        Assert.Equal(-720f * 0.96f, last.Ball, 2);
    }

    /// <summary>
    /// The pointer offset moves the small wheel alone; the big wheel uses the other two. For pocket
    /// 3, or 29.19 degrees, the small wheel rests at 10 + 29.19 and the big one at 29.2 + 4.8 -
    /// 29.19 = 4.81.
    /// </summary>
    [Theory]
    [InlineData(10f, 29.2f, 4.8f, 3, 39.189189f, 4.810811f)]
    [InlineData(0f, 0f, 0f, 2, 19.459459f, -19.459459f)]
    public void TheOffsetsPlacePocketZeroOnEachWheel(float pointer, float bigPointer, float fineTune, int pocket, float small, float big)
    {
        var offsets = new SpinOffsets(pointer, bigPointer, fineTune);
        Assert.Equal(small, offsets.SmallRestAngle(pocket), 3);
        Assert.Equal(big, offsets.BigRestAngle(pocket), 3);
    }
}
