using System.Globalization;

namespace Roulette.Game;

/// <summary>
/// The amount written on a placed chip: short enough to stay large on it. Up to three digits as they are; from a
/// thousand on in thousands (K) or millions (M), with one decimal below ten of them ("1.5K", "9K", "12K", "2.5M").
/// The figure is cut, never rounded up, so a chip never claims more than was staked.
/// </summary>
public static class ChipAmount
{
    /// <summary>The short text of <paramref name="amount"/>.</summary>
    public static string Label(long amount)
    {
        if (amount < 0) return "-" + Label(-amount);
        if (amount < 1_000) return amount.ToString(CultureInfo.InvariantCulture);
        (long unit, string suffix) = amount < 1_000_000 ? (1_000L, "K") : amount < 1_000_000_000 ? (1_000_000L, "M") : (1_000_000_000L, "B");
        long whole = amount / unit;
        if (whole >= 10) return whole.ToString(CultureInfo.InvariantCulture) + suffix;
        long tenth = amount % unit * 10 / unit;
        return whole.ToString(CultureInfo.InvariantCulture) + (tenth > 0 ? "." + tenth.ToString(CultureInfo.InvariantCulture) : "") + suffix;
    }
}
