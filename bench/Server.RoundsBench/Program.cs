/*
 * Picks the benchmark from the first argument, fair when there is none, and exits with 2 on an
 * unknown mode.
 */
using Server.RoundsBench;

// dotnet run -c Release --project bench/Server.RoundsBench -- fair | statistics [--postgres "<connection string>"]
var mode = args.Length > 0 ? args[0] : "fair";
switch (mode)
{
    case "fair":
        FairDrawRun.Run(draws: 370_000);
        return 0;
    case "statistics":
        // A missing switch (-1) or one without a value gives null, which skips PostgreSQL.
        var at = Array.IndexOf(args, "--postgres");
        await StatisticsRun.RunAsync(rounds: 100_000, postgres: at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
        return 0;
    default:
        Console.Error.WriteLine("usage: Server.RoundsBench fair | statistics [--postgres \"<connection string>\"]");
        return 2;
}
