using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Server.Tests.EndToEnd;

/// <summary>
/// The standalone server as a real child process (<c>dotnet Roulette.Server.dll</c>, the build beside the tests),
/// listening on a free loopback port, so a test can kill it the hard way and start it again on the same file.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly List<string> output = [];

    private ServerProcess(Process process, Uri origin)
    {
        this.process = process;
        Origin = origin;
    }

    /// <summary>http://127.0.0.1:PORT</summary>
    public Uri Origin { get; }

    public Uri RestBase => new(Origin, "/api/");

    public Uri SocketUri => new("ws://" + Origin.Authority + "/socket.io/?EIO=4&transport=websocket");

    public string Output
    {
        get { lock (output) return string.Join('\n', output); }
    }

    /// <summary>Starts the server with these settings (configuration keys such as "Rounds:BettingSeconds") and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roulette.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["Logging__Console__FormatterName"] = "simple";
        foreach (var (key, value) in settings) start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        void OnLine(string? line)
        {
            if (line is null) return;
            lock (lines) lines.Add(line);
            if (ListeningLine().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited before listening"));

        try
        {
            var origin = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            var server = new ServerProcess(process, origin);
            lock (lines) server.output.AddRange(lines);
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (server.output) server.output.Add(e.Data); };
            return server;
        }
        catch (Exception e)
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            string text;
            lock (lines) text = string.Join('\n', lines);
            throw new InvalidOperationException("server start failed: " + e.Message + "\n" + text, e);
        }
    }

    /// <summary>SIGKILL: no shutdown hook, no last write; whatever was not committed is gone.</summary>
    public async Task KillHardAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: false);
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillHardAsync();
        process.Dispose();
    }

    // The dotnet CLI names its own host for the processes it starts; outside it, dotnet on the PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
