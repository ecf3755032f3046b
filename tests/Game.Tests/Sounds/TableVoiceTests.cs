using Game.Tests.Support;
using Platform.Logging;
using Roulette.Sounds;

namespace Game.Tests.Sounds;

/// <summary>The sounds handed to the real table controller, heard through a round on the silent output.</summary>
public sealed class TableVoiceTests
{
    private static readonly TableSounds Sounds = TableSounds.Load(new Logger());

    [Theory]
    [InlineData(32, "red", new[] { "number-32", "red-wins" })]
    [InlineData(15, "black", new[] { "number-15", "black-wins" })]
    [InlineData(0, "green", new[] { "number-0" })]
    public void AResultIsSpunWithTheWheelSoundThenAnnouncedWithItsNumberAndColour(int number, string color, string[] voices)
    {
        using var table = TableHarness.Small();
        Sounds.AssignTo(table.Table);

        table.Winning(number, color);
        table.Step(30 * 7); // the 5 s spin, the 1.2 s pause after the number, and a little more

        Assert.Equal(["wheel-spin", .. voices], table.Played());
        var spin = table.Audio.Started[0];
        var said = table.Audio.Started[1];
        // The number is said as the wheel stops, not before: the wheel sound lasts exactly the spin.
        Assert.InRange(said.Time - spin.Time, table.Table.spinDuration - 0.1, table.Table.spinDuration + 0.1);
        Assert.Equal(table.Table.spinDuration, Sounds.WheelSpinAudioClip.Length, 2);
        Assert.Empty(table.Errors);
    }

    [Fact]
    public void ANewRoundAndTheClosingOfBetsAreCalledOutAndChipsChime()
    {
        using var table = TableHarness.Small();
        Sounds.AssignTo(table.Table);

        table.NextRound(5, remaining: 20);
        table.Table.currentBalance = 1000f;
        table.Click(table.Number(17));
        table.Tick("betting_open", 8);

        Assert.Equal(["place-your-bets", "coin-chime", "no-more-bets"], table.Played());
    }
}
