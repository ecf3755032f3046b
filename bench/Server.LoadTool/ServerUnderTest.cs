using Microsoft.Extensions.Logging;
using Roulette.Server.Hosting;
using Server.Support;

namespace Server.LoadTool;

/// <summary>The server the clients talk to: one the tool starts (as a child process or in-process) or one already running.</summary>
internal sealed class ServerUnderTest : IAsyncDisposable
{
    private readonly IAsyncDisposable? child;
    private readonly GameServerHost? embedded;
    private readonly string? folder;

    private ServerUnderTest(Uri socketUrl, int? pid, string description, IAsyncDisposable? child = null, GameServerHost? embedded = null, string? folder = null)
    {
        SocketUrl = socketUrl;
        Pid = pid;
        Description = description;
        this.child = child;
        this.embedded = embedded;
        this.folder = folder;
    }

    public Uri SocketUrl { get; }

    /// <summary>The process whose memory is the server's alone; null when it cannot be told apart.</summary>
    public int? Pid { get; }

    public string Description { get; }

    /// <summary>The official Socket.IO server under the same load, for the figures beside this server's.</summary>
    public static async Task<ServerUnderTest> StartReferenceAsync(IReadOnlyList<string> rooms)
    {
        var reference = await ReferenceServer.StartAsync(rooms);
        return new ServerUnderTest(reference.SocketUrl, reference.Pid, $"reference server process {reference.Pid} ({reference.Version}) at {reference.SocketUrl.Authority}", child: reference);
    }

    public static async Task<ServerUnderTest> StartAsync(LoadOptions options)
    {
        if (options.Url is not null)
            return new ServerUnderTest(options.Url, options.ServerPid, $"external server at {options.Url}" + (options.ServerPid is { } p ? $" (pid {p})" : " (no pid: no memory figures)"));

        var folder = Directory.CreateTempSubdirectory("roulette-load-").FullName;
        var database = Path.Combine(folder, "load.db");
        if (options.InProcess)
        {
            var hostOptions = new GameServerHostOptions
            {
                DatabasePath = database,
                Configure = b => b.Logging.SetMinimumLevel(LogLevel.Warning),
            };
            var host = await GameServerHost.StartAsync(hostOptions);
            return new ServerUnderTest(new Uri(host.SocketUrl), null, $"in-process server at {host.Origin}", embedded: host, folder: folder);
        }

        var settings = new Dictionary<string, string>
        {
            ["Storage:DatabasePath"] = database,
            // One long betting window: a tick every second for the whole run instead of pauses between rounds.
            ["Rounds:BettingSeconds"] = ((int)options.Measure.TotalSeconds + 120).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
        };
        var process = await ServerProcess.StartAsync(settings,
            start =>
            {
                // The tool's own socket tuning is not the server's: the server runs as it would alone.
                start.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS");
                start.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT");
            },
            line =>
            {
                if (line.Contains("fail", StringComparison.Ordinal) || line.Contains("crit", StringComparison.Ordinal)) Console.Error.WriteLine("server: " + line);
            });
        return new ServerUnderTest(process.SocketUri, process.Pid, $"server process {process.Pid} at {process.Origin}", child: process, folder: folder);
    }

    public async ValueTask DisposeAsync()
    {
        if (child is not null) await child.DisposeAsync();
        if (embedded is not null) await embedded.DisposeAsync();
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
