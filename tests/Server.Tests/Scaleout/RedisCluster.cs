using System.Globalization;
using StackExchange.Redis;

namespace Server.Tests.Scaleout;

/// <summary>
/// A private Redis cluster of three masters on loopback ports, the hash slots split between them, so that
/// a command or script reaching for a key on another node fails as it would in production.
/// </summary>
internal sealed class RedisCluster : IAsyncDisposable
{
    private const int Slots = 16384;

    private readonly List<RedisServer> nodes;

    private RedisCluster(List<RedisServer> nodes) => this.nodes = nodes;

    /// <summary>The StackExchange.Redis configuration naming every node.</summary>
    public string Configuration => string.Join(',', nodes.Select(n => n.Configuration));

    public static async Task<RedisCluster> StartAsync()
    {
        var nodes = new List<RedisServer>();
        try
        {
            for (var i = 0; i < 3; i++)
                nodes.Add(await RedisServer.StartAsync("--cluster-enabled", "yes", "--cluster-config-file", "nodes.conf", "--cluster-node-timeout", "2000"));
            await using var first = await ConnectionMultiplexer.ConnectAsync(nodes[0].Configuration);
            for (var i = 0; i < nodes.Count; i++)
            {
                await using var node = i == 0 ? null : await ConnectionMultiplexer.ConnectAsync(nodes[i].Configuration);
                var server = (node ?? first).GetServer(nodes[i].Configuration);
                if (i > 0) await server.ExecuteAsync("CLUSTER", "MEET", "127.0.0.1", nodes[0].Port.ToString(CultureInfo.InvariantCulture));
                await server.ExecuteAsync("CLUSTER", "ADDSLOTSRANGE", (Slots * i / nodes.Count).ToString(CultureInfo.InvariantCulture),
                    (Slots * (i + 1) / nodes.Count - 1).ToString(CultureInfo.InvariantCulture));
            }
            // Every node must know every slot's owner before a client is routed by it.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            foreach (var node in nodes)
            {
                await using var client = await ConnectionMultiplexer.ConnectAsync(node.Configuration);
                while (!((string?)await client.GetServer(node.Configuration).ExecuteAsync("CLUSTER", "INFO"))!.Contains("cluster_state:ok", StringComparison.Ordinal))
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("the Redis cluster did not come up");
                    await Task.Delay(100);
                }
            }
            return new RedisCluster(nodes);
        }
        catch
        {
            foreach (var node in nodes) await node.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in nodes) await node.DisposeAsync();
    }
}
