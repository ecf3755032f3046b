/*
 * Turns the bench's command line into a checked options record, with defaults for the switches
 * left out.
 */
using System.Globalization;

namespace Server.Scaleout;

/// <summary>The bench's switches: --seconds, --clients (bet loops), --sockets (per process), --only bets|delivery.</summary>
internal sealed record BenchOptions(int Seconds, int Clients, int Sockets, string? Only)
{
    public static BenchOptions Parse(string[] args)
    {
        int seconds = 10, clients = 96, sockets = 5000;
        string? only = null;
        // Arguments are read as switch and value pairs, so "--seconds 20 --clients 50" takes two
        // rounds; a repeated switch keeps its last value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--seconds": seconds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--sockets": sockets = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--only": only = value; break;
                default: throw new ArgumentException($"unknown switch {args[i]}");
            }
        }
        // Checked once after the loop, so the limits hold whatever the order of the switches. Both
        // ends are allowed: 600 seconds passes, 601 throws.
        if (seconds is < 1 or > 600 || clients is < 1 or > 2000 || sockets is < 1 or > 6000)
            throw new ArgumentException("--seconds 1..600, --clients 1..2000, --sockets 1..6000");
        return new BenchOptions(seconds, clients, sockets, only);
    }
}
