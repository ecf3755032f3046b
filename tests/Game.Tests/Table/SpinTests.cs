/*
 * Sends winning numbers to a table and steps its frames, checking angles, timing and what is shown
 * once the wheels rest. The constructor opens round 1 with 1000 in the wallet, so every test
 * starts from wheels at rest. The angle tests use Follow, which runs one spin to its end and adds
 * up the turn of each frame through Delta, since a final angle alone can't show full turns. The
 * others step a chosen number of frames to land before or after the end, which comes about 150
 * frames after the event.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Core;

namespace Game.Tests.Table;

// The wheel spin driven by the winning-number event: where both wheels come to rest, how far they turn, when the
// spin ends, and what waits for its end.
public sealed class SpinTests : IDisposable
{
    private readonly TableHarness t = TableHarness.Small();

    public SpinTests()
    {
        t.Table.currentBalance = 1000f;
        t.Table.UpdateBalanceDisplay(1000f);
        t.NextRound(roundId: 1);
    }

    /// <summary>
    /// A pocket is 360 / 37 = 9.7297 degrees wide, and the small wheel rests at index times that:
    /// 26 has index 36, so 350.27. The big wheel rests at 34 less that angle, here -316.27.
    /// currentWheelAngle3D keeps the negative value, while the transform reads back within 0 to
    /// 360, so only that comparison goes through Wrap.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 34f, "WinNum=0 WinIndex=0 TargetAngle=0.0 Final2D=0.0 Final3D=34.0")]
    [InlineData(32, 9.7297297f, 24.27027f, "WinNum=32 WinIndex=1 TargetAngle=9.7 Final2D=9.7 Final3D=24.3")]
    [InlineData(26, 350.27027f, -316.27027f, "WinNum=26 WinIndex=36 TargetAngle=350.3 Final2D=350.3 Final3D=-316.3")]
    public void BothWheelsComeToRestOnTheWinningPocketsAngle(int number, float small, float big, string debug)
    {
        var turned = Follow(number);

        Assert.Equal(small, t.Table.wheelTransform!.LocalEulerAngles.Z, 3);
        Assert.Equal(Wrap(big), t.Table.bigWheelTransform!.LocalEulerAngles.Z, 3);
        Assert.Equal(big, t.Table.currentWheelAngle3D, 3);
        // Both wheels start at 0 and make four full turns (1440 degrees) plus their resting angle,
        // so for 26 the big wheel turns 1123.73. The tolerance is wider because the sum gathers
        // rounding from every frame.
        Assert.Equal(1440f + small, turned.Small, 1);
        Assert.Equal(1440f + big, turned.Big, 1);
        Assert.Equal(small, t.Table.SmallWheelRestAngle(Array.IndexOf(Roulette.Game.RouletteController.wheelNumbers, number)), 3);
        Assert.Equal(big, t.Table.BigWheelRestAngle(Array.IndexOf(Roulette.Game.RouletteController.wheelNumbers, number)), 3);
        Assert.Contains($"[WHEEL-DEBUG] {debug} SpinAxis=<0, 1, 0>", t.Infos);
    }

    [Fact]
    public void TheNextSpinStartsTheBigWheelWhereTheLastOneLeftIt()
    {
        Follow(26);
        // The small wheel rests at 0 for this number, so its turn is 1440 less its start, or
        // 1089.73; the big wheel's is 1790.27.
        var turned = Follow(0);

        // From -316.27: 1440 less the start plus the resting angle of pocket 0.
        Assert.Equal(1440f + 316.27027f + 34f, turned.Big, 1);
        Assert.Equal(34f, t.Table.currentWheelAngle3D, 3);
        // The small wheel starts from its own resting angle of the last spin.
        Assert.Equal(1440f - 350.27027f, turned.Small, 1);
    }

    [Fact]
    public void AThreeDimensionalBodyTurnsAboutTheSpinAxisFromItsRestPoseAndTheBallTrackReturnsToItsOwn()
    {
        var body = new GameObject("Body", typeof(RectTransform));
        body.Transform.SetParent(t.Table.bigWheelTransform!, worldPositionStays: false);
        t.Table.bigWheel3DChild = body.Transform;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f);
        t.Table.bigWheel3DStartRotation = tilt;
        t.Table.bigWheelBallStartRotation = tilt;
        var bigWheelBefore = t.Table.bigWheelTransform!.LocalRotation;

        t.Winning(26, "black");
        t.Step(60);
        Assert.NotEqual(tilt, t.Table.bigWheelBallTransform!.LocalRotation);
        t.Step(100);

        // With System.Numerics the right-hand factor is applied first, so the body turns about its
        // own upright axis and is then tilted. Swapping the factors would describe a turn about
        // the parent's axis.
        var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -316.27027f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, body.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(tilt, t.Table.bigWheelBallTransform.LocalRotation);
        // With a separate body assigned, only the body turns; turning its parent as well would add
        // the angle twice.
        Assert.Equal(bigWheelBefore, t.Table.bigWheelTransform.LocalRotation);
        Assert.Equal(-316.27027f, t.Table.currentWheelAngle3D, 3);
    }

    /// <summary>
    /// Number 17 sits at index 8, or 77.84 degrees, so the wheel has 1517.84 to cover. One quarter
    /// in, the easing has done 1 - 0.75 cubed = 0.578125 of it, about 877.5 degrees, which reads as
    /// 157.5 after two full turns. The fourth quarter reaches the duration and the fifth ends the
    /// spin.
    /// </summary>
    [Fact]
    public void TheFirstStepRunsInTheFrameOfTheEventAndTheEndInTheFrameAfterTheDurationIsReached()
    {
        t.Table.spinDuration = 1f;
        var quarter = TimeSpan.FromSeconds(0.25);
        t.Manager.ParseEvent("""["WinningNumber",{"winningNumber":17,"color":"black"}]""");
        t.Scene.Step(quarter);
        Assert.True(t.Table.isSpinning);
        // u = 0.75 after the first quarter: p = 1 - 0.421875 of the 1440 + 34.05 degrees to go.
        Assert.Equal(0.578125f * (1440f + 8 * 9.7297297f), t.Table.wheelTransform!.LocalEulerAngles.Z + 360f * 2, 1);
        Assert.True(t.Table.wheelSpinAudioSource!.IsPlaying);

        t.Scene.Step(quarter);
        t.Scene.Step(quarter);
        t.Scene.Step(quarter);
        Assert.True(t.Table.isSpinning);
        Assert.False(t.Table.bigWinningDisplayObj!.ActiveSelf);

        t.Scene.Step(quarter);
        Assert.False(t.Table.isSpinning);
        Assert.True(t.Table.bigWinningDisplayObj.ActiveSelf);
        Assert.False(t.Table.wheelSpinAudioSource.IsPlaying);
        Assert.Equal("WINNING NUMBER: 17 (BLACK)", t.Table.winningNumberText!.Text);
        Assert.Equal("WHEEL SPINNING", t.Table.stateText!.Text);
    }

    /// <summary>
    /// The restart must go on from the angle reached, so the first reading after it may differ by
    /// one frame's turn but not by a jump. The duration counts afresh: 148 frames later the first
    /// spin would be long over, yet nothing has been presented.
    /// </summary>
    [Fact]
    public void ASecondWinningNumberMidSpinRestartsFromTheCurrentAngleAndPresentsOnce()
    {
        t.Winning(0, "green");
        t.Step(59);
        float midway = t.Table.wheelTransform!.LocalEulerAngles.Z;

        t.Winning(26, "black");
        float afterRestart = t.Table.wheelTransform.LocalEulerAngles.Z;
        Assert.InRange(Delta(midway, afterRestart), 0f, 40f);
        t.Step(148);
        Assert.True(t.Table.isSpinning);
        Assert.DoesNotContain(t.Infos, i => i.StartsWith("[Result]", StringComparison.Ordinal));

        t.Step(3);
        Assert.False(t.Table.isSpinning);
        Assert.Single(t.Infos, i => i.StartsWith("[Result] Round complete. Winner is WINNING NUMBER: 26 (BLACK).", StringComparison.Ordinal));
        Assert.Single(t.Infos, i => i.StartsWith("[WHEEL-DEBUG]", StringComparison.Ordinal));
        Assert.Equal(350.27027f, t.Table.wheelTransform.LocalEulerAngles.Z, 3);
        Assert.Equal("26", t.Table.bigWinningText!.Text);
    }

    /// <summary>
    /// The log line appears at once, but balance and win stay as they were, since showing them
    /// mid-spin would give away the result.
    /// </summary>
    [Fact]
    public void AWalletUpdateDuringTheSpinWaitsForTheEndAndTheMarker()
    {
        t.Winning(7, "red");
        t.Step(30);
        t.Wallet(1150f, 150f);
        Assert.Equal("1,000.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("0 PTS", t.Table.lastWinText!.Text);
        Assert.Contains("[Wallet] Received win update: 150 PTS! New balance: 1150 PTS.", t.Infos);

        t.Step(130);

        Assert.NotNull(t.Table.activeDollyMarker);
        Assert.Equal("1,150.00 PTS", t.Table.balanceText.Text);
        Assert.Equal(("150 PTS", new Color(0.1f, 0.9f, 0.2f, 1f)), (t.Table.lastWinText.Text, t.Table.lastWinText.Color));
        Assert.False(t.Table.hasPendingWalletUpdate);
    }

    /// <summary>
    /// The balance is applied because it is the server's latest word, but the win belongs to the
    /// round before and must not appear in the new one.
    /// </summary>
    [Fact]
    public void AWalletUpdateHeldWhenTheNextRoundStartsIsAppliedThenWithoutItsWin()
    {
        t.Winning(7, "red");
        t.Wallet(1150f, 150f);
        t.NextRound(roundId: 2);

        Assert.Equal("1,150.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal("0 PTS", t.Table.lastWinText!.Text);
        Assert.False(t.Table.hasPendingWalletUpdate);

        // Long enough for the abandoned spin to have ended, had the new round not stopped it.
        t.Step(160);
        Assert.Equal("1,150.00 PTS", t.Table.balanceText.Text);
        Assert.Equal("0 PTS", t.Table.lastWinText.Text);
    }

    [Fact]
    public void AWalletUpdateWithoutAWinOutsideASpinShowsAtOnce()
    {
        t.Wallet(880f, 0f);
        Assert.Equal("880.00 PTS", t.Table.balanceText!.Text);
        Assert.Equal(("0 PTS", Color.White), (t.Table.lastWinText!.Text, t.Table.lastWinText.Color));
    }

    /// <summary>
    /// Pockets run from 0 to 36, so these are the nearest numbers outside on either side. The 900
    /// set beforehand must survive the event.
    /// </summary>
    [Theory]
    [InlineData(37)]
    [InlineData(-1)]
    public void ANumberOffTheWheelSpinsNothingAndShowsNothing(int number)
    {
        t.Wallet(900f, 0f);
        t.Send("WinningNumber", $$"""{"winningNumber":{{number}},"color":"red"}""");
        t.Step(200);

        Assert.False(t.Table.isSpinning);
        Assert.Equal(0f, t.Table.wheelTransform!.LocalEulerAngles.Z);
        Assert.False(t.Table.bigWinningDisplayObj!.ActiveSelf);
        Assert.False(t.Table.neighborDisplayPanel!.ActiveSelf);
        Assert.Null(t.Table.activeDollyMarker);
        Assert.Equal("900.00 PTS", t.Table.balanceText!.Text);
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// The bad number stops the running spin, so no end will come to release the held wallet; it
    /// has to be shown right then.
    /// </summary>
    [Fact]
    public void ANumberOffTheWheelMidSpinShowsTheWalletItHeld()
    {
        t.Winning(7, "red");
        t.Step(10);
        t.Wallet(1150f, 150f);
        t.Send("WinningNumber", """{"winningNumber":99,"color":"red"}""");

        Assert.False(t.Table.isSpinning);
        Assert.Equal("1,150.00 PTS", t.Table.balanceText!.Text);
    }

    [Fact]
    public void WithoutWheelsTheWinIsShownAtOnceAndNothingSpins()
    {
        using var bare = TableHarness.Small(withWheels: false);
        bare.NextRound(roundId: 1);
        bare.Winning(7, "red");
        bare.Wallet(1150f, 150f);

        Assert.Contains("[Wheel] No wheel transform assigned to spin!", bare.Warnings);
        Assert.False(bare.Table.isSpinning);
        Assert.Equal("1,150.00 PTS", bare.Table.balanceText!.Text);
        Assert.False(bare.Table.bigWinningDisplayObj!.ActiveSelf);
    }

    // Steps one spin to its end and sums how far each wheel turned, frame by frame.
    private (float Small, float Big) Follow(int number)
    {
        float small = 0f, big = 0f;
        float lastSmall = t.Table.wheelTransform!.LocalEulerAngles.Z;
        float lastBig = t.Table.bigWheelTransform!.LocalEulerAngles.Z;
        t.Send("WinningNumber", $$"""{"winningNumber":{{number}},"color":"red"}""");
        // The first pass always runs, to count any turn made by the event itself. The cap of 400
        // frames keeps a spin that never ends from hanging the test.
        for (int frame = 0; frame < 400 && (t.Table.isSpinning || frame == 0); frame++)
        {
            float s = t.Table.wheelTransform.LocalEulerAngles.Z, b = t.Table.bigWheelTransform.LocalEulerAngles.Z;
            small += Delta(lastSmall, s);
            big += Delta(lastBig, b);
            (lastSmall, lastBig) = (s, b);
            if (t.Table.isSpinning) t.Step();
        }
        // The step that ends the spin also ends the loop, so its turn is added here.
        small += Delta(lastSmall, t.Table.wheelTransform.LocalEulerAngles.Z);
        big += Delta(lastBig, t.Table.bigWheelTransform.LocalEulerAngles.Z);
        return (small, big);
    }

    // The forward turn between two readings in 0..360, taking the short way (a frame turns well under half a turn).
    private static float Delta(float from, float to)
    {
        // From 350 to 10 the difference is -340, which becomes a forward turn of 20.
        float d = (to - from) % 360f;
        if (d < -180f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The remainder keeps the sign of its input, so 360 is added and the remainder taken again:
    /// -316.27 becomes 43.73, and 34 stays 34.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    public void Dispose() => t.Dispose();
}
