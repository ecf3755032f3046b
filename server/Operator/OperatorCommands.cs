/*
 * Runs one operator command from start to exit code, in a service container of its own built from
 * the given configuration. RunAsync parses the arguments, initializes the store and then picks the
 * handler by the first argument. Handlers write their result to the output and return 0 or 1
 * themselves. Faults they throw come back to RunAsync, which turns wrong usage into 2 and account
 * or setup faults into 1, and lets anything else escape with its stack trace. The two commands
 * that set a passcode share ReadNewPasscode.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Roulette.Server.Accounts;
using Roulette.Server.Hosting;
using Roulette.Server.Storage;
using Roulette.Server.Wallet;

namespace Roulette.Server.Operator;

/// <summary>
/// Operator commands, run as "dotnet run --project server -- &lt;command&gt; [--option value]...". They work on
/// the configured database and may run beside a live server; they never recover or void rounds.
/// </summary>
internal static class OperatorCommands
{
    /// <summary>
    /// Has to list the same names as the switch in RunAsync: a name missing here is not recognised
    /// as a command, and one missing there ends as a usage error. The comparison is case-sensitive,
    /// so "Verify-Ledger" does not match.
    /// </summary>
    private static readonly string[] Commands = ["create-user", "reset-passcode", "adjust-balance", "verify-ledger", "verify-round"];

    /// <summary>Printed after a usage error.</summary>
    public const string Usage = """
        Operator commands:
          create-user --user NAME --email ADDRESS [--name "DISPLAY NAME"] [--balance POINTS]
          reset-passcode --user NAME_OR_EMAIL
          adjust-balance --user NAME_OR_EMAIL --amount POINTS --reason "TEXT"
          verify-ledger
          verify-round --round ID
        A passcode is read from standard input (one line) or typed at a prompt.
        """;

    /// <summary>True when the first argument names an operator command rather than server settings.</summary>
    public static bool IsOperatorCommand(IReadOnlyList<string> args) => args.Count > 0 && Commands.Contains(args[0]);

    /// <summary>Exit code: 0 done, 1 refused, the ledger does not add up, a round does not verify or the settings or database keep it from starting, 2 wrong usage.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, IConfiguration configuration, IPasscodeReader passcodes, TextWriter output, CancellationToken ct = default)
    {
        var services = new ServiceCollection();
        services.AddLogging(logging => logging.SetMinimumLevel(LogLevel.Warning));
        services.AddServerCore(configuration);
        // Disposed after the handler has finished, on the error paths too, so the services it
        // created are released before the exit code reaches the caller.
        await using var provider = services.BuildServiceProvider();
        try
        {
            // Parsed before the store is initialized, so a usage fault found here leaves the
            // database untouched. Options missing for a particular command only show up later, in
            // its handler.
            var arguments = OperatorArguments.Parse(args);
            await provider.GetRequiredService<IGameStore>().InitializeAsync(ct);
            return args[0] switch
            {
                "create-user" => await CreateUserAsync(provider, arguments, passcodes, output, ct),
                "reset-passcode" => await ResetPasscodeAsync(provider, arguments, passcodes, output, ct),
                "adjust-balance" => await AdjustBalanceAsync(provider, arguments, output, ct),
                "verify-ledger" => await VerifyLedgerAsync(provider, output, ct),
                "verify-round" => await RoundVerification.RunAsync(provider.GetRequiredService<IGameStore>(), arguments.RequiredInt64("round"), output, ct),
                _ => throw new OperatorUsageException($"Unknown command \"{args[0]}\"."),
            };
        }
        catch (OperatorUsageException e)
        {
            await output.WriteLineAsync(e.Message);
            await output.WriteLineAsync(Usage);
            return 2;
        }
        catch (AccountException e)
        {
            // The command was well formed but refused, so the usage text is left out. Two
            // passcodes that differ also end here.
            await output.WriteLineAsync(e.Message);
            return 1;
        }
        catch (Exception e) when (StartRefusals.Describe(e, configuration) is { Count: > 0 } lines)
        {
            // The filter lets only failures with at least one line in. An options failure with
            // three faults prints three lines, so the operator can correct them together.
            foreach (var line in lines) await output.WriteLineAsync("Cannot start: " + line);
            return 1;
        }
    }

    private static async Task<int> CreateUserAsync(IServiceProvider services, OperatorArguments args, IPasscodeReader passcodes, TextWriter output, CancellationToken ct)
    {
        // The options are read before the passcode, so a missing one is reported before the
        // operator has typed anything.
        var userName = args.Required("user");
        var email = args.Required("email");
        var displayName = args.Optional("name") ?? userName;
        // Only an absent option falls back to the configured starting balance; "--balance 0"
        // creates the account with 0 points.
        var balance = args.OptionalInt64("balance") ?? services.GetRequiredService<IOptions<AccountOptions>>().Value.StartingBalance;
        var passcode = ReadNewPasscode(passcodes);
        // Null means that the input ended. An empty line is not null and goes on to the account
        // service.
        if (passcode is null) { await output.WriteLineAsync("No passcode was given."); return 1; }

        var id = await services.GetRequiredService<IAccountService>().CreateUserAsync(userName, email, displayName, passcode, balance, ct);
        await output.WriteLineAsync($"Created user {id} ({userName}) with {balance} PTS.");
        return 0;
    }

    private static async Task<int> ResetPasscodeAsync(IServiceProvider services, OperatorArguments args, IPasscodeReader passcodes, TextWriter output, CancellationToken ct)
    {
        var identifier = args.Required("user");
        var passcode = ReadNewPasscode(passcodes);
        if (passcode is null) { await output.WriteLineAsync("No passcode was given."); return 1; }
        // The user is looked up only here, so an unknown name is reported after the passcode has
        // been entered.
        if (!await services.GetRequiredService<IAccountService>().ResetPasscodeAsync(identifier, passcode, ct))
        {
            await output.WriteLineAsync($"No user \"{identifier}\".");
            return 1;
        }
        await output.WriteLineAsync($"Passcode of \"{identifier}\" reset; their sessions were ended.");
        return 0;
    }

    private static async Task<int> AdjustBalanceAsync(IServiceProvider services, OperatorArguments args, TextWriter output, CancellationToken ct)
    {
        var identifier = args.Required("user");
        // The sign gives the direction: 50 adds points, -50 takes them away.
        var amount = args.RequiredInt64("amount");
        var reason = args.Required("reason");
        // The wallet works by user id, so the name or email has to be resolved first.
        var user = await services.GetRequiredService<IGameStore>().FindUserByIdentifierAsync(identifier, ct);
        if (user is null) { await output.WriteLineAsync($"No user \"{identifier}\"."); return 1; }
        if (amount == 0) { await output.WriteLineAsync("An adjustment of 0 PTS changes nothing."); return 1; }

        var entry = await services.GetRequiredService<WalletService>().AdjustAsync(user.Id, amount, reason, ct);
        // No entry means that nothing was booked: with a balance of 30, an amount of -50 would
        // leave -20 and is refused.
        if (entry is null) { await output.WriteLineAsync("Refused: the balance cannot go below 0 PTS."); return 1; }
        // The new balance is read from the entry, not computed here, because a live server may
        // change the wallet between the lookup and the adjustment.
        await output.WriteLineAsync($"Adjusted {user.UserName} by {amount} PTS; balance now {entry.Balance} PTS (entry {entry.Id}).");
        return 0;
    }

    private static async Task<int> VerifyLedgerAsync(IServiceProvider services, TextWriter output, CancellationToken ct)
    {
        var report = await services.GetRequiredService<WalletService>().VerifyAsync(ct);
        // One line for each wallet that differs from its ledger, for example a wallet of 500
        // against entries that sum to 480. The totals follow even when there are none.
        foreach (var wallet in report.Mismatches)
            await output.WriteLineAsync($"MISMATCH user {wallet.UserId} ({wallet.UserName}): wallet {wallet.Balance} PTS, ledger {wallet.LedgerSum} PTS over {wallet.Entries} entries");
        await output.WriteLineAsync(
            $"Wallets: {report.Wallets.Count}; total balance: {report.TotalBalance} PTS; ledger total: {report.TotalEntries} PTS; mismatches: {report.Mismatches.Count}");
        // A script can rely on the exit code alone, without reading the text.
        return report.IsConsistent ? 0 : 1;
    }

    private static string? ReadNewPasscode(IPasscodeReader passcodes)
    {
        var passcode = passcodes.Read("New passcode: ");
        if (passcode is null) return null;
        // Only a passcode typed unseen at the console is asked for twice, to catch a slip.
        // Redirected input and other readers supply it once; a second read would take the next
        // line or the end of the input and report a difference. The exception reaches RunAsync and
        // ends the command with 1 before the account is changed.
        if (passcodes is ConsolePasscodeReader && !Console.IsInputRedirected && passcodes.Read("Repeat it: ") != passcode)
            throw new AccountException("The two passcodes differ.");
        return passcode;
    }
}
