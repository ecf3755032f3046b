/*
 * Runs the operator commands against a database file, in most tests while a server started by
 * ServerFixture is using it, and checks exit code, printed text and stored data. OperatorRun
 * receives the file's path, the text for standard input and the arguments. Effects are then
 * confirmed from the server's side, by logging in or reading a wallet over HTTP, or by querying
 * the tables. Two tests take another route: one runs without a database setting to see where the
 * file lands, and one starts the server program as a process with a real input pipe.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Server.Tests.Api;
using Server.Tests.Support;

namespace Server.Tests.Operator;

/// <summary>The operator commands, run beside a live server on the same database file.</summary>
public sealed class OperatorCommandTests
{
    [Fact]
    public async Task CreateUserReadsThePasscodeFromStandardInputAndGivesTheStartingBalance()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());

        // The passcode arrives as a line on standard input; the login below succeeds only if the
        // line break was not stored as part of it.
        var result = await OperatorRun.RunAsync(server.DatabasePath, "carol-secret\n",
            "create-user", "--user", "carol", "--email", "carol@example.com", "--name", "Carol C", "--balance", "250");

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("Created user", result.Output, StringComparison.Ordinal);
        var token = await server.LoginTokenAsync("carol@example.com", "carol-secret");
        // Read through the running server, so the account made by the command must be visible to
        // it without a restart.
        using var profile = await server.GetRawAsync("profile", token);
        using var json = JsonDocument.Parse(await profile.Content.ReadAsStringAsync());
        Assert.Equal("Carol C", json.RootElement.GetProperty("user").GetProperty("name").GetString());
        Assert.Equal(250, json.RootElement.GetProperty("user").GetProperty("wallet").GetProperty("balance").GetInt64());
        // The opening 250 must be backed by a ledger entry, otherwise the wallet would not match
        // the sum of its entries. Carol is the only user, so no filter by user is needed.
        Assert.Equal("starting balance", await server.TextAsync("SELECT reason FROM ledger WHERE kind = 'adjustment'"));
        Assert.DoesNotContain("carol-secret", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithoutADatabaseSettingTheFileGoesToTheUsersDataFolderNotWhereTheServerIsRun()
    {
        var home = Directory.CreateTempSubdirectory("roulette-home-").FullName;
        var workingFolder = Directory.CreateTempSubdirectory("roulette-cwd-").FullName;
        try
        {
            // Both the home folder and the XDG data folder point into a temporary directory, so
            // the default path can be observed without touching the real user's data. The database
            // variable is removed because the child would otherwise inherit one set for the test
            // run.
            var (exitCode, output) = await Server.Support.ServerProcess.RunAsync(["verify-ledger"], new Dictionary<string, string>(), start =>
            {
                start.WorkingDirectory = workingFolder;
                start.Environment["HOME"] = home;
                start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
                start.Environment.Remove("Storage__DatabasePath");
            });

            Assert.True(exitCode == 0, output);
            Assert.True(File.Exists(Path.Combine(home, "data", "roulette", "roulette.db")), output);
            // An empty working folder and no data folder beside the binaries rule out the two
            // places where a relative path could have ended up.
            Assert.Empty(Directory.EnumerateFileSystemEntries(workingFolder));
            Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "data")));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
            Directory.Delete(workingFolder, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds the command line, the standard input (null for none), the exit code and a
    /// piece of the message. Code 2 goes with a command line that is wrong in itself, such as a
    /// missing option or an amount that is no number; code 1 with a well-formed command whose
    /// values are refused. The line is split at single spaces, so an argument containing a space
    /// cannot be written here; the passcode with a leading space works because it comes through
    /// standard input.
    /// </summary>
    public static TheoryData<string, string?, int, string> Refusals => new()
    {
        { "create-user --user carol --email carol@example.com --password carol-secret", "carol-secret", 2, "never taken from the command line" },
        { "create-user --user carol --email carol@example.com --passcode=carol-secret", "carol-secret", 2, "never taken from the command line" },
        { "create-user --user carol --email carol@example.com --PWD carol-secret", "carol-secret", 2, "never taken from the command line" },
        { "create-user --user carol", "carol-secret", 2, "--email is required" },
        { "create-user --user carol --email carol@example.com --balance lots", "carol-secret", 2, "whole number" },
        { "create-user --user carol --email carol@example.com --balance -5", "carol-secret", 1, "negative" },
        { "create-user --user carol --email carol@example.com", null, 1, "No passcode" },
        { "create-user --user carol --email carol@example.com", "abc", 1, "4 to 30" },
        { "create-user --user carol --email carol@example.com", " carol-secret", 1, "space" },
        { "create-user --user ALICE --email carol@example.com", "carol-secret", 1, "already taken" },
        { "create-user --user carol --email Alice@Example.com", "carol-secret", 1, "already taken" },
        { "create-user --user al --email al@example.com", "carol-secret", 1, "3 to 30" },
        { "create-user --user carol@home --email carol@example.com", "carol-secret", 1, "no '@'" },
        { "reset-passcode --user mallory", "new-secret", 1, "No user" },
        { "reset-passcode --user alice", "abc", 1, "4 to 30" },
        { "reset-passcode --user alice --passcode new-secret", "new-secret", 2, "never taken from the command line" },
        { "reset-passcode --user alice", null, 1, "No passcode" },
        { "adjust-balance --user alice --amount 100", null, 2, "--reason is required" },
        { "adjust-balance --user alice --amount 1.5 --reason why", null, 2, "whole number" },
        { "adjust-balance --user alice --amount 0 --reason why", null, 1, "changes nothing" },
        { "adjust-balance --user alice --amount -1001 --reason why", null, 1, "below 0" },
        { "adjust-balance --user mallory --amount 10 --reason why", null, 1, "No user" },
        { "verify-ledger extra", null, 2, "Unexpected argument" },
    };

    /// <summary>
    /// Alice exists beforehand with 1000, which the rows build on: her name and email in other
    /// letter case must count as taken, and taking 1001 from her would leave -1. Everything a
    /// command could alter is recorded first and compared afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusedCommandSaysWhyAndChangesNothing(string command, string? stdin, int exitCode, string says)
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var alice = await server.CreateAccountAsync("alice", 1000);
        // Works without a filter because alice is the only user; the count below confirms that
        // this is still so after the command.
        var hash = await server.TextAsync("SELECT password_hash FROM users");
        var before = await server.MoneyAsync(alice);

        var result = await OperatorRun.RunAsync(server.DatabasePath, stdin, command.Split(' '));

        Assert.True(exitCode == result.ExitCode, $"exit {result.ExitCode}: {result.Output}");
        Assert.Contains(says, result.Output, StringComparison.Ordinal);
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM users"));
        Assert.Equal(hash, await server.TextAsync("SELECT password_hash FROM users"));
        // Covers the money as the hash covers the passcode, so a command that was refused only
        // after a partial write would be caught.
        Assert.Equal(before, await server.MoneyAsync(alice));
    }

    [Fact]
    public async Task ResetPasscodeReplacesItAndEndsEverySessionOfTheUser()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");
        await server.CreateAccountAsync("bob");
        // One session is opened by name and one by email, to show that both end, whichever way the
        // user logged in. Bob's session is the control: it must survive.
        var sessions = new[] { await server.LoginTokenAsync("alice"), await server.LoginTokenAsync("alice@example.com") };
        var bob = await server.LoginTokenAsync("bob");

        // The user is given by email in different letter case, so the lookup has to accept an
        // email as well as a name and ignore case.
        var result = await OperatorRun.RunAsync(server.DatabasePath, "fresh-start\n", "reset-passcode", "--user", "Alice@Example.com");

        Assert.True(result.ExitCode == 0, result.Output);
        foreach (var token in sessions)
        {
            using var refused = await server.GetRawAsync("wallet", token);
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        // A new login with the old passcode must fail too; ended sessions alone would not prove
        // that the passcode was replaced.
        using (var stale = await server.PostRawAsync("login", ServerFixture.Login("alice", ServerFixture.Passcode)))
            Assert.Equal(HttpStatusCode.Unauthorized, stale.StatusCode);
        await server.LoginTokenAsync("alice", "fresh-start");
        using var other = await server.GetRawAsync("wallet", bob);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task AdjustBalanceWritesALedgerEntryWithItsReason()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        var alice = await server.CreateAccountAsync("alice", 1000);
        var token = await server.LoginTokenAsync("alice");

        // The two calls use both spellings of an option, "--reason" followed by its value and
        // "--reason=value". The first reason contains spaces and still arrives as one argument,
        // since the arguments are passed separately.
        var credit = await OperatorRun.RunAsync(server.DatabasePath, null, "adjust-balance", "--user", "alice", "--amount", "250", "--reason", "goodwill after the outage");
        // Takes exactly what is there: 1000 + 250 - 1250 = 0. Reaching zero is allowed, and only
        // going below it is refused.
        var debit = await OperatorRun.RunAsync(server.DatabasePath, null, "adjust-balance", "--user", "alice", "--amount", "-1250", "--reason=chargeback");

        Assert.True(credit.ExitCode == 0, credit.Output);
        Assert.Contains("balance now 1250 PTS", credit.Output, StringComparison.Ordinal);
        Assert.True(debit.ExitCode == 0, debit.Output);
        Assert.Equal("""{"balance":0}""", await (await server.GetRawAsync("wallet", token)).Content.ReadAsStringAsync());
        // Each entry reads reason, amount and balance after it, so the running balances 1000, 1250
        // and 0 are checked along with the amounts. The inner query sorts by id so that the
        // entries are joined in the order they were written.
        Assert.Equal("starting balance|1000|1000;goodwill after the outage|250|1250;chargeback|-1250|0",
            await server.TextAsync($"SELECT group_concat(reason || '|' || amount || '|' || balance_after, ';') FROM (SELECT * FROM ledger WHERE user_id = {alice} AND kind = 'adjustment' ORDER BY id)"));
        await server.AssertLedgersSumAsync();
    }

    [Fact]
    public async Task VerifyLedgerPrintsTheTotalsAndFailsOnAWalletThatDoesNotMatchItsEntries()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice", 1000);
        var bob = await server.CreateAccountAsync("bob", 500);

        var clean = await OperatorRun.RunAsync(server.DatabasePath, null, "verify-ledger");
        Assert.True(clean.ExitCode == 0, clean.Output);
        Assert.Contains("Wallets: 2; total balance: 1500 PTS; ledger total: 1500 PTS; mismatches: 0", clean.Output, StringComparison.Ordinal);

        // A balance written past the ledger, as only a fault or an intruder could.
        await server.ExecuteAsync($"UPDATE wallets SET balance = balance + 5 WHERE user_id = {bob}");
        // Only the wallet has moved, so bob stands at 505 against 500 in the ledger and the totals
        // at 1505 against 1500. The exit code must turn to 1 as well, so that a script can notice
        // the mismatch without reading the text.
        var tampered = await OperatorRun.RunAsync(server.DatabasePath, null, "verify-ledger");
        Assert.Equal(1, tampered.ExitCode);
        Assert.Contains($"MISMATCH user {bob} (bob): wallet 505 PTS, ledger 500 PTS", tampered.Output, StringComparison.Ordinal);
        Assert.Contains("total balance: 1505 PTS; ledger total: 1500 PTS; mismatches: 1", tampered.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheServerProgramTakesAnOperatorPasscodeFromRedirectedStandardInput()
    {
        await using var server = await ServerFixture.StartAsync(s => s.OnFakeClock());
        await server.CreateAccountAsync("alice");

        // Reuses the dotnet host that runs the tests when there is one, and otherwise relies on
        // dotnet being on the PATH.
        var start = new ProcessStartInfo(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Roulette.Server.dll"), "reset-passcode", "--user", "alice" }) start.ArgumentList.Add(arg);
        // The double underscore stands for the colon of a configuration key, so this sets
        // Storage:DatabasePath to the live server's file.
        start.Environment["Storage__DatabasePath"] = server.DatabasePath;
        using var process = Process.Start(start)!;
        await process.StandardInput.WriteLineAsync("piped-secret");
        // Closing the pipe signals the end of input, so the program cannot be left waiting for
        // more after the passcode line.
        process.StandardInput.Close();
        // Output is drained before waiting for the exit, because a child that fills an unread pipe
        // would block and not finish.
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(process.ExitCode == 0, output + await process.StandardError.ReadToEndAsync());
        // The login through the running server proves that the piped passcode was stored, which a
        // zero exit code alone would not.
        await server.LoginTokenAsync("alice", "piped-secret");
    }
}
