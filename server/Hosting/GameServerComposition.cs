using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Roulette.Server.Api;
using Roulette.Server.Operations;
using Roulette.Server.Realtime;
using Roulette.Server.Rounds;
using Roulette.Server.Scaleout;

namespace Roulette.Server.Hosting;

/// <summary>The one place where the server's areas are put together, for the standalone and the embedded host.</summary>
internal static class GameServerComposition
{
    public static WebApplication Build(WebApplicationBuilder builder)
    {
        builder.Services.AddGameCore(builder.Configuration);
        builder.Services.AddRealtime(builder.Configuration);
        builder.Services.AddRounds(builder.Configuration);
        builder.Services.AddHealthEndpoints();
        builder.Services.AddScaleout(builder.Configuration);
        builder.Services.AddApiDocument();

        var app = builder.Build();
        app.MapGameApi();
        app.MapRealtime();
        app.MapHealthEndpoints();
        app.MapApiDocument();
        return app;
    }
}
