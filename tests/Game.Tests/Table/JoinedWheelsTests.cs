/*
 * Joins a second room while a spin runs or after one has ended, and checks that the wheels rest on
 * that room's latest number. A loopback server answers the join, and the harness drives the first
 * room's round frame by frame. Both cases share one set of final checks, since the joined table
 * must look the same whatever was interrupted.
 */
using Game.Tests.Network.Support;
using Game.Tests.Support;

namespace Game.Tests.Table;

// A room joined shows its own last number on the wheels: not the pose another room's spin left, cut short or not.
public sealed class JoinedWheelsTests
{
    /// <summary>
    /// The running round 41 has no result yet, so the number to show is 26, from the first history
    /// entry.
    /// </summary>
    private const string GreenJoin = """
        {"currentState":{"roundId":41,"roundNumber":"G-41","state":"betting_open","timer":12,"totalDuration":25},"walletBalance":900,
         "history":[{"id":40,"roundNumber":"G-40","result":{"winningNumber":26,"color":"black"}},{"id":39,"result":{"winningNumber":3,"color":"red"}}]}
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task JoiningMidSpinOrAfterAResultRestsTheWheelsOnTheRoomsLastNumber(bool midSpin)
    {
        await using var server = await LoopbackHttpServer.StartAsync();
        server.AnswerAllWith(200, GreenJoin);
        using var t = TableHarness.Small(server.ApiBaseUrl, configure: s => s.WsUrl = "ws://127.0.0.1:9/socket.io/?EIO=4&transport=websocket");
        t.NextRound(roundId: 1);
        if (midSpin)
        {
            t.Winning(7, "red");
            t.Step(40);
        }
        else
        {
            t.SpinTo(7);
            // Proves the marker was there before the join; without this the null check at the end
            // would prove nothing.
            Assert.NotNull(t.Table.activeDollyMarker);
        }

        t.InFrame(() => t.Table.JoinTableRoom("green"));
        await t.StepUntil(() => t.Table.LastJoin is { IsCompleted: true }, "the join");
        // Further steps after the join give anything left of the old spin time to move the wheels
        // again.
        t.Step(200);

        // The rest angle is asked for by place on the wheel, not by number, so 26 is first turned
        // into its index.
        int pocket = Array.IndexOf(Roulette.Game.RouletteController.wheelNumbers, 26);
        Assert.False(t.Table.isSpinning);
        Assert.Equal(t.Table.SmallWheelRestAngle(pocket), t.Table.wheelTransform!.LocalEulerAngles.Z, 2);
        // Whole turns are taken out, so a ball that ends on a multiple of 360 degrees counts as
        // resting at zero.
        Assert.Equal(0f, t.Table.ballTransform!.LocalEulerAngles.Z % 360f, 2);
        Assert.Null(t.Table.activeDollyMarker);
        Assert.False(t.Table.bigWinningDisplayObj!.ActiveSelf);
        // Only the interrupted spin must not report a completed round; with midSpin false the
        // condition matches no line.
        Assert.DoesNotContain(t.Infos, i => i.StartsWith("[Result] Round complete.", StringComparison.Ordinal) && midSpin);
    }
}
