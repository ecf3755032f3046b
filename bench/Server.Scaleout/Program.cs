using System.Globalization;
using Server.Scaleout;

// Figures of the scaled-out server, each beside its single-process baseline measured in the same run:
//   durable bet submissions a second, three processes on PostgreSQL against one on SQLite (goal: at least 3x);
//   round event delivery p99 from the leader's send to sockets on other processes at 3 x N sockets, against
//   one process at N sockets (goal: within 2x).
if (args.Length > 0 && args[0] == SocketWorker.Flag) return await SocketWorker.RunAsync(args);

var options = BenchOptions.Parse(args);
var measure = TimeSpan.FromSeconds(options.Seconds);
string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);

Console.WriteLine($"load average {Load()}, {Environment.ProcessorCount} cores; {options.Seconds} s per measure");

if (options.Only is null or "bets")
{
    double single, shared;
    await using (var one = await Deployment.SqliteAsync(options.Clients, bettingSeconds: 3600))
        single = await SubmissionRun.RunAsync(one, options.Clients, measure);
    Console.WriteLine($"bets/s, 1 process on SQLite (synchronous=FULL), {options.Clients} clients: {F(single)}   (load {Load()})");
    await using (var three = await Deployment.PostgresAsync(3, options.Clients, bettingSeconds: 3600))
        shared = await SubmissionRun.RunAsync(three, options.Clients, measure);
    Console.WriteLine($"bets/s, 3 processes on PostgreSQL (fsync on), {options.Clients} clients: {F(shared)}   (load {Load()})");
    Console.WriteLine($"ratio 3 x PostgreSQL / 1 x SQLite: {(shared / single).ToString("F2", CultureInfo.InvariantCulture)} (goal >= 3)");
}

if (options.Only is null or "delivery")
{
    DeliveryRun.Result single, shared;
    await using (var one = await Deployment.SqliteAsync(1, bettingSeconds: 60))
        single = await DeliveryRun.RunAsync(one, options.Sockets, measure);
    Console.WriteLine($"delivery, 1 process x {single.Sockets} sockets, {single.Ticks} ticks: p99 {F(single.P99)} ms, first socket median {F(single.FirstArrivalMedian)} ms, last socket median {F(single.LastArrivalMedian)} ms, p99 {F(single.LastArrivalP99)} ms   (load {Load()})");
    await using (var three = await Deployment.PostgresAsync(3, 1, bettingSeconds: 60))
        shared = await DeliveryRun.RunAsync(three, options.Sockets, measure);
    Console.WriteLine($"delivery, 3 processes x {options.Sockets} sockets, {shared.Sockets} on the 2 non-leaders, {shared.Ticks} ticks: p99 {F(shared.P99)} ms, first socket median {F(shared.FirstArrivalMedian)} ms, last socket median {F(shared.LastArrivalMedian)} ms, p99 {F(shared.LastArrivalP99)} ms   (load {Load()})");
    Console.WriteLine($"ratio last-socket p99 3 processes / 1 process: {(shared.LastArrivalP99 / single.LastArrivalP99).ToString("F2", CultureInfo.InvariantCulture)} (goal <= 2)");
}
return 0;
