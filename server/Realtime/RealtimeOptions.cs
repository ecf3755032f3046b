namespace Roulette.Server.Realtime;

/// <summary>Socket channel settings, bound from the "Realtime" section.</summary>
internal sealed class RealtimeOptions
{
    /// <summary>The configuration section these settings are read from.</summary>
    public const string Section = "Realtime";

    /// <summary>How often the server pings each socket.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>How long a ping may go unanswered before the socket is closed.</summary>
    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Largest message a client may send, in bytes; clients only send joins and pongs.</summary>
    public int MaxPayload { get; set; } = 4096;

    /// <summary>How long a new connection may take to send its first request head before it is closed.</summary>
    public TimeSpan RequestHeadTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Frames that may wait for one slow client; beyond that it is disconnected rather than buffered without end.</summary>
    public int SendQueueLimit { get; set; } = 256;
}
