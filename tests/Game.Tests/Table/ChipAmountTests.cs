using Roulette.Game;

namespace Game.Tests.Table;

/// <summary>The amount a placed chip shows: short, and never more than was staked.</summary>
public sealed class ChipAmountTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    [InlineData(999, "999")]
    [InlineData(1_000, "1K")]
    [InlineData(1_050, "1K")] // cut, not rounded to 1.1K
    [InlineData(1_500, "1.5K")]
    [InlineData(1_999, "1.9K")]
    [InlineData(9_000, "9K")]
    [InlineData(9_999, "9.9K")]
    [InlineData(10_000, "10K")]
    [InlineData(12_500, "12K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void TheAmountIsShownInAtMostFourSignsCutDownToWhatFits(long amount, string shown) =>
        Assert.Equal(shown, ChipAmount.Label(amount));
}
