namespace Roulette.Game;

/// <summary>
/// How well the table's connection carries the server's events, from the send stamps they carry and the
/// transport's pings. Client and server clocks need not agree: an event's delay is measured against the quickest
/// one seen lately, so a constant offset between the clocks cancels and only the lag beyond the connection's best
/// counts. A connection that carries nothing at all for a while is slow too, even while its socket looks open.
/// </summary>
public sealed class ConnectionQuality
{
    /// <summary>Lag beyond the best delay, in milliseconds, at which events come slow.</summary>
    public const double SlowLagMs = 800;

    /// <summary>Milliseconds without an event or a ping after which an open connection counts as slow.</summary>
    public const double SilentMs = 40_000;

    private const int Window = 64;
    private const int Recent = 3;

    private readonly Queue<double> delays = new();
    private readonly Queue<double> recent = new();
    private double lastHeardUnixMs = double.NaN;

    /// <summary>The lag of the last few events beyond the best delay, in milliseconds; null before the first stamp.</summary>
    public double? LagMs { get; private set; }

    /// <summary>An event sent at <paramref name="sentAtUnixMs"/> (the server's clock) arrived at <paramref name="receivedUnixMs"/>.</summary>
    public void Stamp(double sentAtUnixMs, double receivedUnixMs)
    {
        if (!double.IsFinite(sentAtUnixMs) || sentAtUnixMs <= 0) return;
        double delay = receivedUnixMs - sentAtUnixMs;
        Keep(delays, delay, Window);
        Keep(recent, delay, Recent);
        double best = delays.Min();
        LagMs = recent.Average() - best;
        Heard(receivedUnixMs);
    }

    /// <summary>The transport was heard from (a ping) at <paramref name="atUnixMs"/>.</summary>
    public void Heard(double atUnixMs)
    {
        if (double.IsNaN(lastHeardUnixMs) || atUnixMs > lastHeardUnixMs) lastHeardUnixMs = atUnixMs;
    }

    /// <summary>A new connection: what the old one measured says nothing about it.</summary>
    public void Reset()
    {
        delays.Clear();
        recent.Clear();
        LagMs = null;
        lastHeardUnixMs = double.NaN;
    }

    /// <summary>The grade at <paramref name="nowUnixMs"/> for a socket in <paramref name="state"/>; null while none is wanted.</summary>
    public ConnectionGrade? Grade(ConnectionState state, double nowUnixMs) => state switch
    {
        ConnectionState.Off => null,
        ConnectionState.Connecting => ConnectionGrade.Lost,
        _ when LagMs > SlowLagMs => ConnectionGrade.Slow,
        _ when !double.IsNaN(lastHeardUnixMs) && nowUnixMs - lastHeardUnixMs > SilentMs => ConnectionGrade.Slow,
        _ => ConnectionGrade.Good,
    };

    /// <summary>
    /// True when a refused submission was refused because it reached the server after betting had closed there: a
    /// conflict whose reason is the closed or finished round (not the balance or a limit).
    /// </summary>
    public static bool SentTooLate(Exception failure) =>
        failure is NetworkRequestException { StatusCode: 409 } refused
        && (refused.Message.Contains("Betting is closed", StringComparison.Ordinal)
            || refused.Message.Contains("round is over", StringComparison.Ordinal));

    private static void Keep(Queue<double> queue, double value, int size)
    {
        queue.Enqueue(value);
        while (queue.Count > size) queue.Dequeue();
    }
}

/// <summary>How the connection is doing, as the table's indicator shows it.</summary>
public enum ConnectionGrade
{
    /// <summary>Events arrive about as quickly as ever.</summary>
    Good,

    /// <summary>Events lag, or nothing has been heard for a while.</summary>
    Slow,

    /// <summary>The socket is down and reconnecting.</summary>
    Lost,
}
