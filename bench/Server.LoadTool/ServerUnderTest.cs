using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Roulette.Server.Hosting;

namespace Server.LoadTool;

/// <summary>The server the clients talk to: one the tool starts (as a child process or in-process) or one already running.</summary>
internal sealed partial class ServerUnderTest : IAsyncDisposable
{
    private readonly Process? child;
    private readonly GameServerHost? embedded;
    private readonly string? folder;

    private ServerUnderTest(Uri socketUrl, int? pid, string description, Process? child = null, GameServerHost? embedded = null, string? folder = null)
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

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roulette.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        // The tool's own socket tuning is not the server's: the server runs as it would alone.
        start.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS");
        start.Environment.Remove("DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT");
        start.Environment["Storage__DatabasePath"] = database;
        // One long betting window: a tick every second for the whole run instead of pauses between rounds.
        start.Environment["Rounds__BettingSeconds"] = ((int)options.Measure.TotalSeconds + 120).ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        start.Environment["Logging__Console__FormatterName"] = "simple";

        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the server process");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (ListeningLine().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
            else if (e.Data.Contains("fail", StringComparison.Ordinal) || e.Data.Contains("crit", StringComparison.Ordinal)) Console.Error.WriteLine("server: " + e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited before listening"));
        var origin = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var url = new Uri("ws://" + origin.Authority + "/socket.io/?EIO=4&transport=websocket");
        return new ServerUnderTest(url, process.Id, $"server process {process.Id} at {origin}", child: process, folder: folder);
    }

    public async ValueTask DisposeAsync()
    {
        if (child is not null)
        {
            if (!child.HasExited) child.Kill();
            await child.WaitForExitAsync();
            child.Dispose();
        }
        if (embedded is not null) await embedded.DisposeAsync();
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
