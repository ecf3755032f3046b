using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Realtime;

/// <summary>
/// One timer for every socket: each tick pings the sessions that are due and drops those whose pong is late.
/// A timer per connection would cost memory on every idle socket.
/// </summary>
internal sealed class PingScheduler(
    SessionRegistry registry,
    TimeProvider clock,
    IOptions<RealtimeOptions> options,
    ILogger<PingScheduler> logger) : IHostedService, IDisposable
{
    private ITimer? timer;
    private int running;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var o = options.Value;
        // A quarter of the shorter span keeps the lateness of a ping or a timeout small.
        var period = TimeSpan.FromTicks(Math.Clamp(Math.Min(o.PingInterval.Ticks, o.PingTimeout.Ticks) / 4,
            TimeSpan.FromMilliseconds(20).Ticks, TimeSpan.FromSeconds(1).Ticks));
        timer = clock.CreateTimer(_ => Tick(), null, period, period);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public void Dispose() => timer?.Dispose();

    internal void Tick()
    {
        if (Interlocked.Exchange(ref running, 1) != 0) return;
        try
        {
            var o = options.Value;
            var now = clock.GetTimestamp();
            var interval = ToTimestampTicks(o.PingInterval);
            var timeout = ToTimestampTicks(o.PingTimeout);
            foreach (var session in registry.All)
            {
                if (session.PongOverdue(now, timeout))
                {
                    logger.LogInformation("[WS] Socket {Sid} missed its pong; closing it", session.Sid);
                    session.Abort();
                }
                else if (session.ShouldPing(now, interval))
                {
                    session.Enqueue(SocketFrames.Ping);
                }
            }
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }

    private long ToTimestampTicks(TimeSpan span) => (long)(span.TotalSeconds * clock.TimestampFrequency);
}
