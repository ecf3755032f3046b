/*
 * Checks that RoundNumbers hands out a UTC date and a counter, going on from the last stored
 * number only if that number is of the same day.
 */
using Roulette.Server.Rounds;

namespace Server.Tests.Rounds;

public sealed class RoundNumbersTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The counter is padded to four digits but not cut to them, so 9999 is followed by 10000. An
    /// empty, unreadable or earlier day's number starts the day at 0001.
    /// </summary>
    [Theory]
    [InlineData("", "20261223-0001")]
    [InlineData("20261223-0041", "20261223-0042")]
    [InlineData("20261223-9999", "20261223-10000")]
    [InlineData("20261222-0041", "20261223-0001")]
    [InlineData("20261223-abcd", "20261223-0001")]
    [InlineData("something else", "20261223-0001")]
    public void NumbersContinueTheStoredSequenceOfTheSameDay(string lastStored, string expected)
    {
        Assert.Equal(expected, new RoundNumbers(lastStored).Next(Noon));
    }

    [Fact]
    public void TheSequenceCountsUpAndStartsAgainAtMidnightUtc()
    {
        var numbers = new RoundNumbers("20261223-0007");
        var lateEvening = new DateTimeOffset(2026, 12, 23, 23, 59, 50, TimeSpan.Zero);

        Assert.Equal("20261223-0008", numbers.Next(lateEvening));
        Assert.Equal("20261223-0009", numbers.Next(lateEvening.AddSeconds(5)));
        // 23:59:50 plus 15 seconds is 00:00:05 on the 24th, so the same instance drops its counter
        // and takes the new date.
        Assert.Equal("20261224-0001", numbers.Next(lateEvening.AddSeconds(15)));
        // Local offsets do not move the day: 01:00 at +02:00 is still the 23rd in UTC.
        Assert.Equal("20261223-0001", new RoundNumbers("").Next(new DateTimeOffset(2026, 12, 24, 1, 0, 0, TimeSpan.FromHours(2))));
    }
}
