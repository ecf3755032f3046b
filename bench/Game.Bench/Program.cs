using System.Globalization;
using Game.Bench;

// Benchmarks of the game's code; each prints its figures. Usage: Game.Bench [channel-fuzz [count] [seed] | channel-throughput [count]]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
var what = args.Length > 0 ? args[0] : "all";
if (what is "all" or "channel-fuzz")
    ChannelFuzz.Run(count: Arg(1, 1_000_000), seed: Arg(2, 20261223));
if (what is "all" or "channel-throughput")
    ChannelThroughput.Run(count: Arg(1, 1_000_000));
return 0;

int Arg(int index, int fallback) =>
    what != "all" && args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
