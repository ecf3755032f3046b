namespace Roulette.Server.TablePlay;

/// <summary>How a join ended: joined, no such room, its first round not open yet, or no wallet.</summary>
internal enum JoinStatus
{
    Joined,
    UnknownTable,
    NotReady,
    NoWallet,
}
