using Roulette.Server.Rounds;
using Roulette.Server.Scaleout;
using Server.Tests.Postgres;
using Server.Tests.Support;

namespace Server.Tests.Scaleout;

/// <summary>
/// Several game servers in this process on one fresh PostgreSQL database and one private Redis, with short
/// rounds, as several machines behind a load balancer would run them.
/// </summary>
internal sealed class ScaleoutCluster : IAsyncDisposable
{
    private readonly List<ServerFixture> servers = [];

    private ScaleoutCluster(PostgresServer postgres, RedisServer redis, string database)
    {
        Postgres = postgres;
        Redis = redis;
        Database = database;
    }

    public PostgresServer Postgres { get; }
    public RedisServer Redis { get; }
    public string Database { get; }
    public IReadOnlyList<ServerFixture> Servers => servers;

    public static async Task<ScaleoutCluster> StartAsync(int count, Action<ServerSetup>? configure = null)
    {
        var postgres = await PostgresServer.StartAsync();
        RedisServer? redis = null;
        try
        {
            redis = await RedisServer.StartAsync();
            var cluster = new ScaleoutCluster(postgres, redis, await postgres.CreateDatabaseAsync());
            try
            {
                // One after the other: they would race for the schema otherwise (that is tested on its own).
                for (var i = 0; i < count; i++) cluster.servers.Add(await cluster.StartServerAsync(configure));
                return cluster;
            }
            catch
            {
                await cluster.DisposeAsync();
                throw;
            }
        }
        catch
        {
            if (redis is not null) await redis.DisposeAsync();
            await postgres.DisposeAsync();
            throw;
        }
    }

    /// <summary>One more server on the same database and Redis.</summary>
    public async Task<ServerFixture> AddServerAsync(Action<ServerSetup>? configure = null)
    {
        var server = await StartServerAsync(configure);
        servers.Add(server);
        return server;
    }

    private Task<ServerFixture> StartServerAsync(Action<ServerSetup>? configure) => ServerFixture.StartAsync(s =>
    {
        s.With("Storage:Provider", "postgres").With("Storage:ConnectionString", Database).With("Scaleout:Redis", Redis.Configuration)
            .With("Scaleout:LeaderLease", "00:00:02")
            .With("Rounds:BettingSeconds", 3).With("Rounds:ResultSeconds", 1).With("Rounds:PauseSeconds", 1);
        configure?.Invoke(s);
    });

    /// <summary>The server that leads the room now, once one does.</summary>
    public async Task<ServerFixture> LeaderOfAsync(string slug, IEnumerable<ServerFixture>? among = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var leaders = (among ?? servers).Where(s => s.Service<LedRooms>().Contains(slug)).ToList();
            if (leaders.Count == 1) return leaders[0];
            await Task.Delay(50);
        }
        throw new TimeoutException($"no single leader of {slug}");
    }

    /// <summary>A socket on <paramref name="server"/> in the room and the user's own room, both joins done.</summary>
    public static async Task<SocketTestClient> JoinedSocketAsync(ServerFixture server, TestUser user, string slug = "blue")
    {
        var socket = await server.ConnectSocketAsync(user.Token, autoPong: true);
        await socket.EmitAsync("join_game_room", new { gameSlug = slug });
        await socket.EmitAsync("join_user_room", new { userId = user.Id });
        return socket;
    }

    /// <summary>Waits on the socket for the start of a round other than <paramref name="after"/>; its id.</summary>
    public static async Task<long> NextRoundAsync(SocketTestClient socket, long after = 0)
    {
        // The socket may still see the start of <after> itself first; never more than that one.
        for (var seen = 0; seen < 2; seen++)
        {
            var (started, _) = await socket.WaitForEventAsync("NextRoundStarted", TimeSpan.FromSeconds(30));
            var id = started.Data.GetProperty("roundId").GetInt64();
            if (id != after) return id;
        }
        throw new InvalidOperationException($"round {after} started twice on one socket");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var server in servers)
        {
            try { await server.DisposeAsync(); } catch (ObjectDisposedException) { }
        }
        await Redis.DisposeAsync();
        await Postgres.DisposeAsync();
    }

    /// <summary>Stops one server (as a rolling restart would) and forgets it.</summary>
    public async Task StopAsync(ServerFixture server)
    {
        servers.Remove(server);
        await server.DisposeAsync();
    }
}
