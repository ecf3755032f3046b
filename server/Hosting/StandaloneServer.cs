using Microsoft.AspNetCore.Builder;

namespace Roulette.Server.Hosting;

/// <summary>The server as its own process: appsettings.json, the environment and the command line.</summary>
internal static class StandaloneServer
{
    /// <summary>Runs until the process is told to stop; the exit code is 0 after a clean stop.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var app = GameServerComposition.Build(builder);
        await app.RunAsync();
        return 0;
    }
}
