namespace Roulette.Game;

/// <summary>
/// One run of the socket loop: what it was started with (all read on the main thread, so the background task
/// never touches the store or the token field), its cancellation, and the connection attempt it is on.
/// </summary>
internal sealed class WSRun(string url, string gameSlug, int userId, string authToken, Task previousClose)
{
    private WSConnection? connection;
    private int stopRequested;

    /// <summary>The socket URL.</summary>
    public string Url { get; } = url;

    /// <summary>The room joined with "join_game_room".</summary>
    public string GameSlug { get; } = gameSlug;

    /// <summary>The player joined with "join_user_room".</summary>
    public int UserId { get; } = userId;

    /// <summary>The bearer token sent with the namespace connect; empty for none.</summary>
    public string AuthToken { get; } = authToken;

    /// <summary>Cancels connects, receives and back-off waits of this run.</summary>
    public CancellationTokenSource Cancellation { get; } = new();

    /// <summary>The close of the run before this one; the first connect waits for it so the two never overlap.</summary>
    public Task PreviousClose { get; } = previousClose;

    /// <summary>The attempt in progress (connecting or open), or null between attempts.</summary>
    public WSConnection? Connection
    {
        get => Volatile.Read(ref connection);
        set => Interlocked.Exchange(ref connection, value);
    }

    /// <summary>
    /// Set first when the run is asked to stop, before its connection is closed, so that the close the server
    /// answers is not taken for a server-side close (which reconnects at once).
    /// </summary>
    public bool StopRequested => Volatile.Read(ref stopRequested) != 0;

    /// <summary>Marks the run as stopping (see <see cref="StopRequested"/>).</summary>
    public void RequestStop() => Interlocked.Exchange(ref stopRequested, 1);

    /// <summary>True once the run should end: stop requested or cancelled.</summary>
    public bool Ending => StopRequested || Cancellation.IsCancellationRequested;
}
