namespace Roulette.Game;

/// <summary>
/// One run of the socket loop: what it was started with (all read on the main thread, so the background task
/// never touches the store or the token field), its cancellation, and the connection attempt it is on.
/// </summary>
internal sealed class WSRun
{
    private WSConnection? connection;
    private int stopRequested;

    public WSRun(string url, string gameSlug, int userId, string authToken, Task previousClose)
    {
        Url = url;
        GameSlug = gameSlug;
        UserId = userId;
        AuthToken = authToken;
        PreviousClose = previousClose;
        // Taken now: the source is disposed once the run is stopped, possibly before the loop's task first runs.
        Token = Cancellation.Token;
    }

    /// <summary>The socket URL.</summary>
    public string Url { get; }

    /// <summary>The room joined with "join_game_room".</summary>
    public string GameSlug { get; }

    /// <summary>The player joined with "join_user_room".</summary>
    public int UserId { get; }

    /// <summary>The bearer token sent with the namespace connect; empty for none.</summary>
    public string AuthToken { get; }

    /// <summary>Cancels connects, receives and back-off waits of this run; disposed by <see cref="CancelAsync"/>.</summary>
    public CancellationTokenSource Cancellation { get; } = new();

    /// <summary>The token of <see cref="Cancellation"/>; stays readable after the source is disposed.</summary>
    public CancellationToken Token { get; }

    /// <summary>The close of the run before this one; the first connect waits for it so the two never overlap.</summary>
    public Task PreviousClose { get; }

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
    public bool Ending => StopRequested || Token.IsCancellationRequested;

    /// <summary>Cancels the run's token and disposes its source; called once, by the close of the run.</summary>
    public async Task CancelAsync()
    {
        try
        {
            await Cancellation.CancelAsync().ConfigureAwait(false);
        }
        finally
        {
            Cancellation.Dispose();
        }
    }
}
