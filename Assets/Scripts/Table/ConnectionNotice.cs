namespace Roulette.Game;

/// <summary>
/// What the status line says about the table's socket: a word when it has been down for a moment while the table
/// should be connected, and again when it is back. The socket reconnects by itself; the next round event writes
/// the status line anew. A drop shorter than <see cref="GraceSeconds"/> (a reconnect at once after the server
/// closed cleanly) is not worth a word.
/// </summary>
public sealed class ConnectionNotice
{
    /// <summary>Shown once the socket has been down for the grace time.</summary>
    public const string LostText = "Connection lost: reconnecting...";

    /// <summary>Shown when the socket is open again after the lost text was shown.</summary>
    public const string BackText = "Connected again";

    /// <summary>How long the socket may be down before the player is told.</summary>
    public const float GraceSeconds = 1.5f;

    private float down;
    private bool told;

    /// <summary>
    /// One frame: the socket's state and the frame's unscaled seconds; the text for the status line, or null for
    /// none. While the table is not shown nothing is said, and a drop is told once it is shown again.
    /// </summary>
    public string? Step(ConnectionState state, float seconds, bool tableShown)
    {
        if (state != ConnectionState.Connecting)
        {
            bool back = told && state == ConnectionState.Open && tableShown;
            Reset();
            return back ? BackText : null;
        }
        down += seconds;
        if (told || down < GraceSeconds || !tableShown) return null;
        told = true;
        return LostText;
    }

    /// <summary>Forgets a drop: the table was left, so nothing it said still stands.</summary>
    public void Reset()
    {
        told = false;
        down = 0f;
    }
}
