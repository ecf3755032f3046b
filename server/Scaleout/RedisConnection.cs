using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using StackExchange.Redis;

namespace Roulette.Server.Scaleout;

/// <summary>
/// The process's one Redis connection. It is opened at start even when Redis is down and reconnects by
/// itself; while it is down every command fails at once instead of queueing, so room events are dropped
/// (the ledger is in the database) and leases are not renewed.
/// </summary>
internal sealed class RedisConnection(IOptions<ScaleoutOptions> options, ILogger<RedisConnection> logger) : IHostedService, IAsyncDisposable
{
    private ConnectionMultiplexer? multiplexer;

    /// <summary>Null until the start; then the connection, whether or not Redis answers right now.</summary>
    public IConnectionMultiplexer? Multiplexer => Volatile.Read(ref multiplexer);

    /// <summary>This process among the others, in leases and logs.</summary>
    public string ProcessName { get; } = $"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid().ToString("N")[..8]}";

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var configuration = ConfigurationOptions.Parse(options.Value.Redis!);
        configuration.AbortOnConnectFail = false;
        configuration.BacklogPolicy = BacklogPolicy.FailFast;
        configuration.ClientName = "roulette-server";
        configuration.ConnectTimeout = 2000;
        configuration.SyncTimeout = 2000;
        configuration.AsyncTimeout = 2000;
        configuration.ReconnectRetryPolicy = new LinearRetry(500);
        var connection = await ConnectionMultiplexer.ConnectAsync(configuration);
        connection.ConnectionFailed += (_, e) => logger.LogWarning("[System] Redis connection lost ({Failure}); reconnecting", e.FailureType);
        connection.ConnectionRestored += (_, _) => logger.LogInformation("[System] Redis connection restored");
        if (!connection.IsConnected) logger.LogWarning("[System] Redis does not answer yet; rooms wait for it");
        Volatile.Write(ref multiplexer, connection);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async ValueTask DisposeAsync()
    {
        if (multiplexer is not null) await multiplexer.DisposeAsync();
    }
}
