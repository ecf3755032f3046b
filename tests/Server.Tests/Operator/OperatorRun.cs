using Microsoft.Extensions.Configuration;
using Roulette.Server.Operator;

namespace Server.Tests.Operator;

/// <summary>One operator command on a database file, with what it printed and its exit code.</summary>
public sealed record OperatorResult(int ExitCode, string Output);

public static class OperatorRun
{
    /// <summary>Runs the command as the entry point would, with <paramref name="stdin"/> as redirected standard input.</summary>
    public static async Task<OperatorResult> RunAsync(string databasePath, string? stdin, params string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Storage:DatabasePath"] = databasePath })
            .Build();
        using var output = new StringWriter();
        using var input = new StringReader(stdin ?? "");
        var code = await OperatorCommands.RunAsync(args, configuration, new TextPasscodeReader(input), output);
        return new OperatorResult(code, output.ToString());
    }
}
