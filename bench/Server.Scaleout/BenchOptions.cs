using System.Globalization;

namespace Server.Scaleout;

/// <summary>
/// The bench's switches: --seconds, --clients (bet loops), --players (whose bets they take turns at; 10 per
/// client by default), --sockets (per process), --only bets|delivery, and
/// --cores K (cores of each server process when pinned; 0: no pinning, every process on every core).
/// </summary>
internal sealed record BenchOptions(int Seconds, int Clients, int Players, int Sockets, string? Only, int Cores)
{
    public static BenchOptions Parse(string[] args)
    {
        int seconds = 10, clients = 96, players = 0, sockets = 5000, cores = 2;
        string? only = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--seconds": seconds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--sockets": sockets = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--only": only = value; break;
                case "--players": players = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--cores": cores = int.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown switch {args[i]}");
            }
        }
        if (players == 0) players = 10 * clients;
        if (seconds is < 1 or > 600 || clients is < 1 or > 2000 || players < clients || players > 20000 || sockets is < 1 or > 6000 || cores is < 0 or > 64)
            throw new ArgumentException("--seconds 1..600, --clients 1..2000, --players clients..20000, --sockets 1..6000, --cores 0..64");
        return new BenchOptions(seconds, clients, players, sockets, only, cores);
    }
}
