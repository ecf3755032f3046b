namespace Roulette.Game;

/// <summary>The racetrack's named bets on a sector of the wheel.</summary>
public enum AnnouncedBet
{
    /// <summary>The seventeen numbers round the zero, 22 to 25.</summary>
    VoisinsDuZero,

    /// <summary>The twelve numbers opposite the zero, 27 to 33.</summary>
    TiersDuCylindre,

    /// <summary>The eight numbers left between the two: 17, 34, 6 and 1, 20, 14, 31, 9.</summary>
    Orphelins,

    /// <summary>The seven numbers nearest the zero, 12 to 15.</summary>
    JeuZero,
}
