namespace Roulette.Server.TablePlay;

/// <summary>Why a submission was refused: a bad submission, a round that does not exist, or one past betting.</summary>
internal enum BetRefusalKind
{
    Invalid,
    UnknownRound,
    Conflict,
}
