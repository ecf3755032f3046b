using Microsoft.Extensions.Configuration;

namespace Roulette.Server.Operator;

/// <summary>
/// The process entry for operator commands: the same settings the standalone server reads (appsettings.json
/// beside the program, then the environment), so both work on the same database file.
/// </summary>
internal static class OperatorMain
{
    /// <summary>Runs the command named by <paramref name="args"/>; returns the exit code.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var environment = Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
            ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        return await OperatorCommands.RunAsync(args, configuration, new ConsolePasscodeReader(), Console.Out, stop.Token);
    }
}
