using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Roulette.Server.Hosting;

/// <summary>The server as its own process: appsettings.json, the environment and the command line.</summary>
internal static class StandaloneServer
{
    /// <summary>
    /// Runs until the process is told to stop; the exit code is 0 after a clean stop, 1 when a setting or the
    /// database's setup keeps it from starting (one line on standard error naming what to change).
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        WebApplication app;
        try
        {
            app = GameServerComposition.Build(builder);
            // The settings and the store before the host starts: a refusal is then this process's one answer,
            // not a host failure with its stack trace. The host's own start finds both done.
            app.Services.GetService<IStartupValidator>()?.Validate();
            await app.Services.GetRequiredService<GameCoreInitializer>().RunAsync();
        }
        catch (Exception e) when (StartRefusals.Describe(e, builder.Configuration) is { Count: > 0 } lines)
        {
            foreach (var line in lines) await Console.Error.WriteLineAsync("Cannot start: " + line);
            return 1;
        }
        await app.RunAsync();
        return 0;
    }
}
