using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Roulette.Server.Realtime;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// Every published event, handed to this process's sockets in the order Redis delivers it. The
/// subscription is one ordered queue, so a room's events reach each socket in the order they were sent.
/// </summary>
internal sealed class RedisDelivery(
    RedisConnection redis,
    ScaleoutKeys keys,
    SessionRegistry registry,
    SharedRoundDirectory directory,
    ILogger<RedisDelivery> logger) : IHostedService
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    private readonly CancellationTokenSource stopping = new();
    private Task subscribing = Task.CompletedTask;
    private ChannelMessageQueue? queue;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        subscribing = Task.Run(() => SubscribeAsync(stopping.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await subscribing.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (queue is not null) await queue.UnsubscribeAsync().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    // The multiplexer restores a subscription after a reconnect by itself; only the first one may have to wait for Redis.
    private async Task SubscribeAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                var subscribed = await redis.Multiplexer!.GetSubscriber().SubscribeAsync(keys.AllEvents);
                subscribed.OnMessage(Deliver);
                queue = subscribed;
                return;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                logger.LogWarning("[WS] Cannot subscribe to the shared events yet ({Message}); retrying", e.Message);
                await Task.Delay(RetryDelay, ct).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    private void Deliver(ChannelMessage message)
    {
        if (!keys.TryParse(message.Channel.ToString(), out var kind, out var argument)) return;
        var data = (byte[]?)message.Message;
        if (data is null) return;
        try
        {
            switch (kind)
            {
                case "room":
                    LocalSockets.ToRoom(registry, argument, data);
                    break;
                case "user" when long.TryParse(argument, System.Globalization.CultureInfo.InvariantCulture, out var userId):
                    LocalSockets.ToUser(registry, userId, data);
                    break;
                case "close" when long.TryParse(argument, System.Globalization.CultureInfo.InvariantCulture, out var userId):
                    LocalSockets.CloseUserSockets(registry, userId, data);
                    break;
                case "phase" when PhaseNotice.TryDecode(data) is { } notice:
                    directory.Observe(argument, notice);
                    break;
            }
        }
        catch (Exception e)
        {
            // One bad delivery must not end the subscription's loop.
            logger.LogError(e, "[WS] Delivering a shared {Kind} event failed", kind);
        }
    }
}
