namespace Roulette.Server.BetRules;

/// <summary>The kinds of cell on the table; each pays its own odds.</summary>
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
}
