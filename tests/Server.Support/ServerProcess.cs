using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Server.Support;

/// <summary>
/// The standalone server as a real child process (<c>dotnet Roulette.Server.dll</c>, the build beside the
/// caller), listening on a free loopback port. Shared as one source file by Server.Tests (which kills it the
/// hard way and starts it again on the same file) and Server.LoadTool (which measures its memory).
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly List<string> output;

    private ServerProcess(Process process, Uri origin, List<string> output)
    {
        this.process = process;
        Origin = origin;
        this.output = output;
    }

    /// <summary>http://127.0.0.1:PORT</summary>
    public Uri Origin { get; }

    public Uri RestBase => new(Origin, "/api/");

    public Uri SocketUri => new("ws://" + Origin.Authority + "/socket.io/?EIO=4&transport=websocket");

    public int Pid => process.Id;

    /// <summary>Everything the process wrote so far, standard output and error together.</summary>
    public string Output
    {
        get { lock (output) return string.Join('\n', output); }
    }

    /// <summary>
    /// Starts the server with these settings (configuration keys such as "Rounds:BettingSeconds", passed as
    /// environment variables) and waits until it listens. <paramref name="adjust"/> has the last say over the
    /// start; <paramref name="onLine"/> sees every line the process writes.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        IReadOnlyDictionary<string, string> settings, Action<ProcessStartInfo>? adjust = null, Action<string>? onLine = null)
    {
        var start = StartInfo(["--urls", "http://127.0.0.1:0"], settings);
        adjust?.Invoke(start);

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        void OnLine(string? line)
        {
            if (line is null) return;
            lock (lines) lines.Add(line);
            onLine?.Invoke(line);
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
            return new ServerProcess(process, origin, lines);
        }
        catch (Exception e)
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.Dispose();
            string text;
            lock (lines) text = string.Join('\n', lines);
            throw new InvalidOperationException("server start failed: " + e.Message + "\n" + text, e);
        }
    }

    /// <summary>Runs the server program with <paramref name="args"/> (an operator command) to its end.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(
        IReadOnlyList<string> args, IReadOnlyDictionary<string, string> settings, Action<ProcessStartInfo>? adjust = null, string? stdin = null)
    {
        var start = StartInfo(args, settings);
        start.RedirectStandardInput = true;
        adjust?.Invoke(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (stdin is not null) await process.StandardInput.WriteAsync(stdin);
        process.StandardInput.Close();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout + await stderr);
    }

    /// <summary>SIGSTOP, then SIGCONT after <paramref name="duration"/>: the process stands still as on a stalled machine, then goes on unaware.</summary>
    public async Task FreezeAsync(TimeSpan duration)
    {
        await SignalAsync("-STOP");
        try
        {
            await Task.Delay(duration);
        }
        finally
        {
            await SignalAsync("-CONT");
        }
    }

    private async Task SignalAsync(string signal)
    {
        using var kill = Process.Start("kill", [signal, Pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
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

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string> settings)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roulette.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["Logging__Console__FormatterName"] = "simple";
        foreach (var (key, value) in settings) start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        return start;
    }

    // The dotnet CLI names its own host for the processes it starts; outside it, dotnet on the PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
