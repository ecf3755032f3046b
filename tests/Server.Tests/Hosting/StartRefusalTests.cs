/*
 * Runs the program through ServerProcess with settings it cannot start on, and checks the exit
 * code and the single line it prints. The first test needs no database, as its rows fail on the
 * setting or on an address that does not answer. The second uses the shared PostgreSQL server but
 * names a database that is not there. Both go through AssertRefusedAsync, which returns the line
 * for closer checks.
 */
using Server.Support;
using Server.Tests.Postgres;

namespace Server.Tests.Hosting;

/// <summary>A standalone server that cannot start on its settings says why in one line and ends with exit code 1.</summary>
[Collection(PostgresCollection.Name)]
public sealed class StartRefusalTests(SharedPostgres postgres)
{
    [Theory]
    [InlineData("Storage:Provider", "mysql", "Storage:Provider")]
    [InlineData("ForwardedHeaders:KnownProxies:0", "the-proxy", "ForwardedHeaders:KnownProxies")]
    [InlineData("Storage:ConnectionString", "Host=127.0.0.1;Port=1;Timeout=3", "no PostgreSQL answers")]
    public async Task ABadSettingEndsTheStartWithOneLineNamingIt(string key, string value, string named)
    {
        var settings = new Dictionary<string, string> { ["Storage:Provider"] = "postgres", ["Storage:ConnectionString"] = "Host=127.0.0.1;Port=1;Timeout=3" };
        // Replaces or adds a single key, so the row's value is the only difference from the base
        // settings; the connection row repeats the base value, which is itself the failing case.
        settings[key] = value;
        await AssertRefusedAsync(settings, named);
    }

    /// <summary>The server and an operator command on the same settings refuse alike.</summary>
    [PostgresTheory]
    [InlineData("--urls", "http://127.0.0.1:0")]
    [InlineData("verify-ledger")]
    public async Task ADatabaseThatDoesNotExistEndsTheStartWithOneLineNamingTheSetting(params string[] args)
    {
        var server = await postgres.ServerAsync();
        var settings = new Dictionary<string, string>
        {
            ["Storage:Provider"] = "postgres",
            ["Storage:ConnectionString"] = server.ConnectionString("no_such_database"),
        };
        // The arguments decide which command runs; the settings stay the same, so server and
        // operator command must give the same explanation.
        var line = await AssertRefusedAsync(settings, "Storage:ConnectionString", args);
        Assert.Contains("does not exist", line, StringComparison.Ordinal);
        Assert.Contains("CREATE DATABASE no_such_database", line, StringComparison.Ordinal);
    }

    private static async Task<string> AssertRefusedAsync(Dictionary<string, string> settings, string named, string[]? args = null)
    {
        // Without arguments it starts the server, with port 0 so that the system picks a free one
        // and no port clash can be the reason for failing.
        var (exitCode, output) = await ServerProcess.RunAsync(args ?? ["--urls", "http://127.0.0.1:0"], settings);
        // Trimming and dropping empty entries means a closing line break or a blank line does not
        // count as a second line.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Both conditions share one assertion so that a failure shows the exit code with the whole
        // output, such as a stack trace.
        Assert.True(exitCode == 1 && lines.Length == 1, $"exit {exitCode}:\n{output}");
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
        return lines[0];
    }
}
