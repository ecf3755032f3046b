namespace Roulette.Server.BetRules;

/// <summary>The kinds of betting position on the table; each pays its own odds.</summary>
internal enum BetKind
{
    /// <summary>One number, 0 to 36 ("number" or "straight"); pays 35 to 1.</summary>
    Straight,

    /// <summary>Red or black; pays 1 to 1.</summary>
    Color,

    /// <summary>Odd or even; pays 1 to 1.</summary>
    OddEven,

    /// <summary>Low (1 to 18) or high (19 to 36); pays 1 to 1.</summary>
    HighLow,

    /// <summary>1 to 12, 13 to 24 or 25 to 36; pays 2 to 1.</summary>
    Dozen,

    /// <summary>One of the three columns of the layout; pays 2 to 1.</summary>
    Column,

    /// <summary>Two numbers side by side on the layout, or 0 with 1, 2 or 3; pays 17 to 1.</summary>
    Split,

    /// <summary>A row of three, n to n + 2 with n = 1, 4, ..., 34; pays 11 to 1.</summary>
    Street,

    /// <summary>0-1-2 or 0-2-3; pays 11 to 1.</summary>
    Trio,

    /// <summary>Four numbers meeting at a corner; pays 8 to 1.</summary>
    Corner,

    /// <summary>0-1-2-3; pays 8 to 1.</summary>
    FirstFour,

    /// <summary>Two neighbouring rows; pays 5 to 1.</summary>
    SixLine,
}
