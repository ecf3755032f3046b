using Microsoft.Extensions.Logging;
using Roulette.Server.Hosting;
using PlatformLogger = Platform.Logging.Logger;

namespace Roulette.App.EmbeddedServer;

/// <summary>
/// The game server inside the app, on 127.0.0.1 with a port picked once: a restart (the developer action that
/// stops and starts it under a running client) takes the same port, so the client's endpoints stay right.
/// </summary>
internal sealed class EmbeddedGameServer : IAsyncDisposable
{
    public const string DatabaseFileName = "roulette.db";

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(3);

    private readonly string databasePath;
    private readonly IReadOnlyDictionary<string, string?> settings;
    private readonly PlatformLogger log;
    private readonly SemaphoreSlim gate = new(1, 1);
    private GameServerHost? host;
    private int port;

    private EmbeddedGameServer(string databasePath, IReadOnlyDictionary<string, string?> settings, PlatformLogger log)
    {
        this.databasePath = databasePath;
        this.settings = settings;
        this.log = log;
    }

    /// <summary>http://127.0.0.1:PORT, fixed for the whole run.</summary>
    public Uri Origin { get; private set; } = null!;

    /// <summary>True while the server answers.</summary>
    public bool IsRunning => host is not null;

    /// <summary>
    /// Starts the server on the database in <paramref name="dataFolder"/>. <paramref name="settings"/> are server
    /// settings by key ("Rounds:BettingSeconds"); the local player's account comes in them.
    /// </summary>
    public static async Task<EmbeddedGameServer> StartAsync(string dataFolder, IReadOnlyDictionary<string, string?> settings, PlatformLogger log, CancellationToken ct = default)
    {
        var server = new EmbeddedGameServer(Path.Combine(dataFolder, DatabaseFileName), settings, log);
        await server.StartAgainAsync(ct);
        return server;
    }

    /// <summary>Starts it again after <see cref="StopAsync"/>, on the same port; nothing happens while it runs.</summary>
    public async Task StartAgainAsync(CancellationToken ct = default)
    {
        await gate.WaitAsync(ct);
        try
        {
            if (host is not null) return;
            var options = new GameServerHostOptions { DatabasePath = databasePath, Port = port, Configure = ConfigureLogging };
            foreach (var (key, value) in settings) options.Settings[key] = value;
            host = await GameServerHost.StartAsync(options, ct);
            Origin = host.Origin;
            port = host.Origin.Port;
            log.Info($"[System] The game server runs in this process at {Origin} (database {databasePath}).");
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Stops it (an open round refunded, every socket closed); a later <see cref="StartAgainAsync"/> brings it back.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        await gate.WaitAsync(ct);
        try
        {
            if (host is null) return;
            var stopping = host;
            host = null;
            // The rounds stop first (an open one refunded); then connections get a short grace before they are cut,
            // so no client that is slow to close (a socket mid-send, a stalled request) keeps the game from ending.
            using (var grace = new CancellationTokenSource(StopGrace))
                await stopping.StopAsync(grace.Token);
            await stopping.DisposeAsync();
            log.Info("[System] The game server in this process has stopped.");
        }
        finally
        {
            gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        gate.Dispose();
    }

    private void ConfigureLogging(Microsoft.AspNetCore.Builder.WebApplicationBuilder builder)
    {
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerLog(log));
    }
}
