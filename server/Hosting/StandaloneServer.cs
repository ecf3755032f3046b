using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Roulette.Server.Storage;
using Roulette.Server.Storage.Postgres;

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
        catch (Exception e) when (Refusals(e) is { Count: > 0 } failures)
        {
            foreach (var failure in failures) await Console.Error.WriteLineAsync("Cannot start: " + failure);
            return 1;
        }
        catch (Exception e) when (builder.Configuration.GetSection(StorageOptions.Section).Get<StorageOptions>() is { Provider: StorageProviders.Postgres } storage
            && PostgresStartFailures.Describe(e, storage.ConnectionString) is { } line)
        {
            await Console.Error.WriteLineAsync("Cannot start: " + line);
            return 1;
        }
        await app.RunAsync();
        return 0;
    }

    // Several options classes refused at once come as one aggregate.
    private static List<string> Refusals(Exception e) => e switch
    {
        OptionsValidationException v => [.. v.Failures],
        AggregateException a when a.InnerExceptions.All(i => i is OptionsValidationException) => [.. a.InnerExceptions.SelectMany(Refusals).Distinct()],
        _ => [],
    };
}
