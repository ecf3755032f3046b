/*
 * Turns the command line into the settings of one run, reading it as name and value pairs and
 * filling in defaults for names that were not given. Names ignore case, and a repeated name keeps
 * its last value.
 */
using System.Globalization;

namespace Server.BetBench;

/// <summary>"--name value" settings of one run.</summary>
internal sealed record BenchOptions(int Players, int Concurrency, TimeSpan Duration, string? Folder)
{
    public static BenchOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unexpected argument \"{args[i]}\".");
            values[args[i][2..]] = args[i + 1];
        }
        // Only a missing name falls back; a value that is not a whole number makes int.Parse
        // throw. Keep the fallbacks in step with Usage.
        int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        return new BenchOptions(
            Players: Int("players", 512),
            Concurrency: Int("concurrency", 128),
            Duration: TimeSpan.FromSeconds(Int("seconds", 10)),
            Folder: values.GetValueOrDefault("folder"));
    }

    public const string Usage = "Server.BetBench [--players 512] [--concurrency 128] [--seconds 10] [--folder DIR (the SQLite file goes here; default a temp folder)]";
}
