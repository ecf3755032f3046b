namespace Roulette.Server.Realtime;

/// <summary>The table rooms a socket may join; the channel asks, the rounds answer.</summary>
internal interface IRoomCatalog
{
    /// <summary>True for a room this server runs; exact, case-sensitive match.</summary>
    bool IsKnownRoom(string? slug);
}
