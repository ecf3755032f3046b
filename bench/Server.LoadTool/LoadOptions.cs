using System.Globalization;

namespace Server.LoadTool;

/// <summary>What one run of the load tool does; read from "--name value" arguments.</summary>
internal sealed class LoadOptions
{
    public int Clients { get; private set; } = 1_000;

    /// <summary>A running server's socket URL; when absent the tool starts the server itself.</summary>
    public Uri? Url { get; private set; }

    /// <summary>Process id of the server behind <see cref="Url"/>, for its memory figures.</summary>
    public int? ServerPid { get; private set; }

    /// <summary>Run the server inside this process (no separate memory figure then).</summary>
    public bool InProcess { get; private set; }

    public IReadOnlyList<string> Rooms { get; private set; } = ["blue", "green"];

    /// <summary>How long tick delays are recorded once every client has joined.</summary>
    public TimeSpan Measure { get; private set; } = TimeSpan.FromSeconds(20);

    /// <summary>Connection attempts in flight at once while the clients are being opened.</summary>
    public int ConnectConcurrency { get; private set; } = 200;

    /// <summary>Child tool processes the clients are spread over; 1 runs them all in this process.</summary>
    public int Processes { get; private set; } = 4;

    /// <summary>This process is a child that runs its share of another tool process's clients.</summary>
    public bool Worker { get; private set; }

    /// <summary>In a child: the run-wide index of its first client, so the rooms alternate as in one process.</summary>
    public int FirstIndex { get; private set; }

    public bool Help { get; private set; }

    /// <summary>After the game server, the official Socket.IO server under the same load, and the ratio of the two.</summary>
    public bool Compare { get; private set; }

    /// <summary>With <see cref="Compare"/>: how many times each server is measured.</summary>
    public int Repeat { get; private set; } = 1;

    /// <summary>Instead of the tick measurement: this many misbehaving sessions, and the server's memory after them.</summary>
    public int Hostile { get; private set; }

    public const string Usage = """
        Server.LoadTool: N Socket.IO WebSocket clients in the game rooms; prints tick delivery delay and the
        server's resident memory per connection.

          --clients N          sockets to open (default 1000)
          --url WS_URL         an already running server, e.g. ws://127.0.0.1:5080/socket.io/?EIO=4&transport=websocket
          --pid PID            that server's process id, for its VmRSS (Linux /proc)
          --in-process         start the server inside the tool (memory per connection is then not measured)
          --rooms a,b          rooms to spread the clients over (default blue,green)
          --seconds S          how long to record tick delays once all have joined (default 20)
          --connect-concurrency C   connects in flight at once (default 200)
          --hostile N          instead: N misbehaving sessions (bad token, oversized or binary messages),
                               each closed properly, and the server's RSS after each batch and when idle
          --compare            then the same load on the official Socket.IO server (bench/SocketIo.Reference,
                               Node.js; its packages are installed on first use) and the ratio of the memory
                               per connection, ours to it, as the last line
          --repeat R           with --compare: measure each server R times, alternating, and compare
                               the medians (default 1)
          --processes P        spread the clients over P child tool processes and merge their samples
                               (default 4; 1 keeps every client in this process)

        Without --url or --in-process the tool starts the server as a separate process (the Roulette.Server.dll
        beside the tool) on a free loopback port with a temporary database, and measures that process.

        Every socket is one file descriptor on each side: raise the limit first, e.g. `ulimit -n 25000`
        (the hard limit, `ulimit -Hn`, caps it; loopback also needs that many free ephemeral ports).
        Run in Release: dotnet run -c Release --project bench/Server.LoadTool -- --clients 10000
        With DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1 the tool's own receives cost less CPU, so less of its
        work shows up as delay; the server it starts is run without that setting.
        """;

    public static LoadOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients": o.Clients = PositiveInt(Value(), "--clients"); break;
                case "--url": o.Url = new Uri(Value()); break;
                case "--pid": o.ServerPid = PositiveInt(Value(), "--pid"); break;
                case "--in-process": o.InProcess = true; break;
                case "--rooms": o.Rooms = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                case "--seconds": o.Measure = TimeSpan.FromSeconds(PositiveInt(Value(), "--seconds")); break;
                case "--connect-concurrency": o.ConnectConcurrency = PositiveInt(Value(), "--connect-concurrency"); break;
                case "--processes": o.Processes = PositiveInt(Value(), "--processes"); break;
                case WorkerMode.Flag: o.Worker = true; break;
                case "--first-index": o.FirstIndex = WholeNumber(Value(), "--first-index", 0); break;
                case "--hostile": o.Hostile = PositiveInt(Value(), "--hostile"); break;
                case "--compare": o.Compare = true; break;
                case "--repeat": o.Repeat = PositiveInt(Value(), "--repeat"); break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        if (o.Url is not null && o.InProcess) throw new ArgumentException("--url and --in-process exclude each other");
        if (o.Compare && (o.Url is not null || o.InProcess || o.Hostile > 0)) throw new ArgumentException("--compare starts both servers itself: not with --url, --in-process or --hostile");
        if (o.Rooms.Count == 0) throw new ArgumentException("--rooms needs at least one room");
        return o;
    }

    private static int PositiveInt(string text, string name) => WholeNumber(text, name, 1);

    private static int WholeNumber(string text, string name, int least) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n
            : throw new ArgumentException(least > 0 ? $"{name} must be a positive whole number" : $"{name} must be a whole number");
}
