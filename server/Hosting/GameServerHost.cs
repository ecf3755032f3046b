using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Roulette.Server.Storage;

namespace Roulette.Server.Hosting;

/// <summary>
/// The game server started inside another process (the client app, tests) on 127.0.0.1. Start-up recovery
/// has finished and the rounds are running by the time <see cref="StartAsync"/> returns.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private bool stopped;

    private GameServerHost(WebApplication app, Uri origin)
    {
        this.app = app;
        Origin = origin;
    }

    /// <summary>http://127.0.0.1:PORT</summary>
    public Uri Origin { get; }

    /// <summary>The REST base URL, http://127.0.0.1:PORT/api</summary>
    public string RestBaseUrl => Origin.GetLeftPart(UriPartial.Authority) + "/api";

    /// <summary>ws://127.0.0.1:PORT/socket.io/?EIO=4&amp;transport=websocket</summary>
    public string SocketUrl => "ws://" + Origin.Authority + "/socket.io/?EIO=4&transport=websocket";

    /// <summary>The server's services, for an embedding app or a test that needs to reach inside.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>Starts the server and returns once it listens, recovery is done and every room has its round.</summary>
    public static async Task<GameServerHost> StartAsync(GameServerHostOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        var settings = new Dictionary<string, string?>(options.Settings, StringComparer.OrdinalIgnoreCase);
        if (options.DatabasePath is not null) settings[StorageOptions.Section + ":" + nameof(StorageOptions.DatabasePath)] = options.DatabasePath;
        builder.Configuration.AddInMemoryCollection(settings);

        // Through the address setting, not Listen(): endpoints bound from addresses get the endpoint defaults
        // (the socket upgrade shortcut), and no address read from appsettings.json beside the program remains.
        builder.WebHost.UseSetting(WebHostDefaults.ServerUrlsKey, "http://" + IPAddress.Loopback + ":" + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (options.TimeProvider is not null) builder.Services.AddSingleton(options.TimeProvider);
        options.Configure?.Invoke(builder);

        var app = GameServerComposition.Build(builder);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GameServerHost(app, new Uri(address));
    }

    /// <summary>Stops the rounds (an open round is refunded, a drawn one paid) and closes every socket.</summary>
    public async Task StopAsync(CancellationToken ct = default)
    {
        if (stopped) return;
        stopped = true;
        await app.StopAsync(ct);
    }

    /// <summary>Stops the server (as <see cref="StopAsync"/>) and releases it.</summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
    }
}
