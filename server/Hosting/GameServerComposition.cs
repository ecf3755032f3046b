using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Api;
using Roulette.Server.Fairness;
using Roulette.Server.TablePlay;
using Roulette.Server.Operations;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Scaleout;
using Roulette.Server.Statistics;

namespace Roulette.Server.Hosting;

/// <summary>
/// The one place where the server's areas are put together, for the standalone and the embedded host. Each
/// seam (<see cref="Storage.IGameStore"/>, <see cref="IRealtimeHub"/>, <see cref="IRoundDirectory"/>) is
/// registered in one method here, so another implementation replaces one call.
/// </summary>
internal static class GameServerComposition
{
    public static WebApplication Build(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        var configuration = builder.Configuration;

        services.AddServerCore(configuration);
        // First hosted service: schema, demo account and recovery are done before anything below starts.
        services.AddSingleton<GameCoreInitializer>();
        services.AddHostedService(sp => sp.GetRequiredService<GameCoreInitializer>());

        services.AddRestApi(configuration);
        services.AddForwardedClients(configuration);
        services.AddRealtime(configuration);
        services.AddRounds(configuration);
        services.AddSingleton<BetService>();
        services.AddSingleton<RoomStatistics>();
        services.AddHealthEndpoints();
        services.AddApiDocument();
        // Last: with Redis configured it takes over the hub, the round directory and the rooms' engines above.
        services.AddScaleout(configuration);

        var app = builder.Build();
        app.UseForwardedClients();
        app.MapGameApi();
        app.MapRealtime();
        app.MapHealthEndpoints();
        app.MapApiDocument();
        return app;
    }

    private static void AddRestApi(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<ApiOptions>().Bind(configuration.GetSection(ApiOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<ApiOptions>, ApiOptionsValidation>();
        services.AddOptions<LoginRateLimitOptions>().Bind(configuration.GetSection(LoginRateLimitOptions.Section));
        services.AddSingleton<LoginThrottle>();
        // The REST bodies are small; the socket's upgrade request has none.
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<ApiOptions>>(
            (kestrel, api) => kestrel.Limits.MaxRequestBodySize = api.Value.MaxBodyBytes);
    }

    /// <summary>The socket channel: sessions, rooms, the shared ping timer, and the hub the rounds send through.</summary>
    private static void AddRealtime(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<RealtimeOptions>().Bind(configuration.GetSection(RealtimeOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<RealtimeOptions>, RealtimeOptionsValidation>();
        services.AddSingleton<SessionRegistry>();
        services.AddSingleton<IRealtimeHub, SocketHub>();
        services.AddSingleton<SocketChannel>();
        services.AddSingleton<PingScheduler>();
        services.AddHostedService(sp => sp.GetRequiredService<PingScheduler>());
        // On every endpoint Kestrel listens on, socket upgrades are taken before the HTTP pipeline.
        services.AddOptions<KestrelServerOptions>().Configure(kestrel => kestrel.ConfigureEndpointDefaults(UseSocketUpgrades));
        services.AddOptions<SocketTransportOptions>().Configure<IOptions<RealtimeOptions>>(
            (transport, realtime) => transport.MaxReadBufferSize = TransportReadLimit(realtime.Value));
    }

    /// <summary>
    /// How far the transport reads ahead of the server on one connection. The default of 1 MB lets a client that
    /// sends a huge message fill its connection's pipe with pooled blocks while the server refuses it, and the
    /// pool keeps those blocks after the connection is gone. A socket message is at most MaxPayload, a REST
    /// body at most a few kilobytes: a little more than either is read ahead, the rest waits in the kernel.
    /// </summary>
    private static long TransportReadLimit(RealtimeOptions realtime) => Math.Max(64 * 1024, 2L * realtime.MaxPayload);

    private static void UseSocketUpgrades(ListenOptions listen) =>
        listen.Use(next =>
        {
            var services = listen.ApplicationServices;
            var middleware = new SocketUpgradeMiddleware(next, services.GetRequiredService<SocketChannel>(),
                services.GetRequiredService<IOptions<RealtimeOptions>>().Value.RequestHeadTimeout,
                services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping,
                services.GetRequiredService<ILoggerFactory>().CreateLogger<SocketUpgradeMiddleware>());
            return middleware.OnConnectionAsync;
        });

    /// <summary>One round engine per room, the directory the bets and the socket's joins read, and the service that runs them.</summary>
    private static void AddRounds(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddOptions<RoundOptions>().Bind(configuration.GetSection(RoundOptions.Section)).ValidateOnStart();
        services.AddSingleton<IValidateOptions<RoundOptions>, RoundOptionsValidation>();
        // Tried, not added: a test that needs known draws registers its own seeds first.
        services.TryAddSingleton<IServerSeeds, SystemServerSeeds>();
        services.AddSingleton<RoundDirectory>();
        services.AddSingleton<IRoundDirectory>(sp => sp.GetRequiredService<RoundDirectory>());
        services.AddSingleton<IRoomCatalog>(sp => sp.GetRequiredService<IRoundDirectory>());
        services.AddHostedService<RoundEngineService>();
    }
}
