using Game.Tests.Support;
using Roulette.Game;

namespace Game.Tests.Table;

// The countdown dial's notch where betting closes: placed for the round's length, met by the pie in the tick that
// closes betting, gone once betting is closed.
public sealed class CloseMarkTests : IDisposable
{
    private readonly TableHarness t = TableHarness.Small();

    private BettingCloseMark Mark => t.Table.timerPieImage!.GetComponent<BettingCloseMark>()!;

    [Theory]
    [InlineData(30, 96f)]
    [InlineData(25, 115.2f)]
    [InlineData(16, 180f)]
    public void ThePieReachesTheNotchInTheTickThatClosesBetting(int total, float angle)
    {
        t.Table.currentBalance = 1000f;
        t.NextRound(roundId: 1, remaining: total, total: total);
        t.Step();
        Assert.Equal(angle, Mark.Angle, 2);

        for (int left = total - 1; left > RoundState.LocalLockSeconds; left--)
        {
            t.Tick("betting_open", left, total);
            Assert.True(t.Table.timerPieImage!.FillAmount * 360f > Mark.Angle + 1f, $"{left}s left: the pie is past the notch");
            Assert.True(t.Table.isBettingOpen);
        }
        t.Tick("betting_open", RoundState.LocalLockSeconds, total);
        Assert.Equal(angle, t.Table.timerPieImage!.FillAmount * 360f, 2);
        Assert.True(t.Table.isLocallyClosed);

        t.Step();
        Assert.True(float.IsNaN(Mark.Angle), "the notch goes once betting is closed");
    }

    public void Dispose() => t.Dispose();
}
