using System.Globalization;
using Server.Scaleout;

// Figures of the scaled-out server, each beside its single-process baseline measured in the same run, with
// every server process, the database and the load pinned to cores of their own (--cores K per server process):
//   durable bet submissions a second, three processes on PostgreSQL against one on SQLite (goal: at least 2.5x);
//   the last socket's p99 per tick of round event delivery at 3 x N sockets (to sockets on processes other
//   than the room's leader), against one process at N sockets (goal: within 2x).
if (args.Length > 0 && args[0] == SocketWorker.Flag) return await SocketWorker.RunAsync(args);

var options = BenchOptions.Parse(args);
var measure = TimeSpan.FromSeconds(options.Seconds);
string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
string Ratio(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

Console.WriteLine($"load average {Load()}, {Environment.ProcessorCount} cores; {options.Seconds} s per measure");
var pinning = options.Cores == 0 ? null : Pinning.For(options.Cores, Environment.ProcessorCount);
if (pinning is not null)
{
    // This process is the load: its HTTP clients, and the socket readers it starts, inherit these cores.
    Pinning.Move(Environment.ProcessId, pinning.Load);
    Console.WriteLine(pinning.Describe());
}
else
{
    Console.WriteLine(options.Cores == 0 ? "not pinned: every process on every core" : $"not pinned: {options.Cores} cores per server process do not fit {Environment.ProcessorCount} cores");
}

string? betsLine = null;
if (options.Only is null or "bets")
{
    double single, singlePostgres, shared;
    await using (var one = await Deployment.SqliteAsync(options.Players, bettingSeconds: 3600, pinning))
        single = await SubmissionRun.RunAsync(one, options.Clients, measure);
    Console.WriteLine($"bets/s, 1 process on SQLite (synchronous=FULL), {options.Clients} clients, {options.Players} players: {F(single)}   (load {Load()})");
    await using (var onePostgres = await Deployment.PostgresAsync(1, options.Players, bettingSeconds: 3600, pinning))
        singlePostgres = await SubmissionRun.RunAsync(onePostgres, options.Clients, measure);
    Console.WriteLine($"bets/s, 1 process on PostgreSQL (fsync on), {options.Clients} clients, {options.Players} players: {F(singlePostgres)}   (load {Load()})");
    await using (var three = await Deployment.PostgresAsync(3, options.Players, bettingSeconds: 3600, pinning))
        shared = await SubmissionRun.RunAsync(three, options.Clients, measure);
    Console.WriteLine($"bets/s, 3 processes on PostgreSQL (fsync on), {options.Clients} clients, {options.Players} players: {F(shared)}   (load {Load()})");
    Console.WriteLine($"ratio 3 x PostgreSQL / 1 x PostgreSQL: {Ratio(shared / singlePostgres)}");
    betsLine = $"durable bets/s: {F(shared)} (3 processes, PostgreSQL) vs {F(single)} (1 process, SQLite) = {Ratio(shared / single)}x";
    Console.WriteLine(betsLine);
}

if (options.Only is null or "delivery")
{
    DeliveryRun.Result single, shared;
    await using (var one = await Deployment.SqliteAsync(1, bettingSeconds: 60, pinning))
        single = await DeliveryRun.RunAsync(one, options.Sockets, measure, pinning);
    Console.WriteLine($"delivery, 1 process x {single.Sockets} sockets, {single.Ticks} ticks: p99 {F(single.P99)} ms, first socket median {F(single.FirstArrivalMedian)} ms, last socket median {F(single.LastArrivalMedian)} ms, p99 {F(single.LastArrivalP99)} ms   (load {Load()})");
    await using (var three = await Deployment.PostgresAsync(3, 1, bettingSeconds: 60, pinning))
        shared = await DeliveryRun.RunAsync(three, options.Sockets, measure, pinning);
    Console.WriteLine($"delivery, 3 processes x {options.Sockets} sockets, {shared.Sockets} on the 2 non-leaders, {shared.Ticks} ticks: p99 {F(shared.P99)} ms, first socket median {F(shared.FirstArrivalMedian)} ms, last socket median {F(shared.LastArrivalMedian)} ms, p99 {F(shared.LastArrivalP99)} ms   (load {Load()})");
    if (betsLine is not null) Console.WriteLine(betsLine);
    Console.WriteLine($"last socket p99 per tick: {F(shared.LastArrivalP99)} ms (3 x {options.Sockets} sockets) vs {F(single.LastArrivalP99)} ms (1 x {options.Sockets}) = {Ratio(shared.LastArrivalP99 / single.LastArrivalP99)}x");
}
return 0;
