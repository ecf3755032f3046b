namespace Roulette.Game;

/// <summary>Where the socket channel stands, as the main thread sees it.</summary>
public enum ConnectionState
{
    /// <summary>No connection is wanted: never opened, or closed on purpose.</summary>
    Off,

    /// <summary>A connection is wanted but not open: the first connect, or reconnecting after a loss.</summary>
    Connecting,

    /// <summary>The socket is open.</summary>
    Open,
}
