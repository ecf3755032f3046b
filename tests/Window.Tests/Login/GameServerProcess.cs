using System.Collections.Concurrent;
using System.Diagnostics;

namespace Window.Tests.Login;

/// <summary>
/// The real game server as a process of its own, from its build output, on 127.0.0.1 at a port the system picks, with
/// its own database, and one player "ann" (passcode "pass1234", given on standard input as the operator command reads
/// it).
/// </summary>
public sealed class GameServerProcess : IAsyncDisposable
{
    private readonly Dictionary<string, string> env;
    private Process process;

    /// <summary>How the server's host announces each address it listens on.</summary>
    private const string ListeningLine = "Now listening on: ";

    private GameServerProcess(Dictionary<string, string> env, Process process, Uri origin)
    {
        this.env = env;
        this.process = process;
        Origin = origin;
    }

    public Uri Origin { get; private set; }

    /// <summary>
    /// Starts the server on its own database in <paramref name="folder"/>, on <paramref name="port"/> (0: one the
    /// system picks), with further server settings by environment key ("Rounds__BettingSeconds").
    /// </summary>
    public static async Task<GameServerProcess> StartAsync(string folder, int port = 0, IReadOnlyDictionary<string, string>? settings = null)
    {
        var env = new Dictionary<string, string>
        {
            // Port 0: the system picks a free port as the server binds, and the server logs the address it got.
            ["Urls"] = $"http://127.0.0.1:{port}",
            ["Storage__DatabasePath"] = Path.Combine(folder, "game.db"),
            ["Logging__LogLevel__Default"] = "Warning",
            ["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) env[key] = value;
        using (var create = Start(env, "create-user", "--user", "ann", "--email", "ann@example.com", "--name", "Ann", "--balance", "1000"))
        {
            await create.StandardInput.WriteLineAsync("pass1234");
            create.StandardInput.Close();
            await create.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (create.ExitCode != 0)
                throw new InvalidOperationException($"create-user ended with {create.ExitCode}: {await create.StandardError.ReadToEndAsync()}");
        }
        var (process, origin) = await ListenAsync(env);
        return new GameServerProcess(env, process, origin);
    }

    /// <summary>kill -9: the server ends at once, with no chance to finish its round or close its sockets.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited) process.Kill();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>Starts the server again on the same database and address after <see cref="KillAsync"/>.</summary>
    public async Task StartAgainAsync()
    {
        process.Dispose();
        (process, Origin) = await ListenAsync(env);
    }

    private static async Task<(Process, Uri)> ListenAsync(Dictionary<string, string> env)
    {
        var process = Start(env);
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var early = new ConcurrentQueue<string>();
        // Both pipes stay drained after the address line, so a chatty server never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) listening.TrySetException(new InvalidOperationException("The server ended before it listened:\n" + string.Join('\n', early)));
            else if (e.Data.IndexOf(ListeningLine, StringComparison.Ordinal) is >= 0 and var at) listening.TrySetResult(new Uri(e.Data[(at + ListeningLine.Length)..].Trim()));
            else if (!listening.Task.IsCompleted) early.Enqueue(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && !listening.Task.IsCompleted) early.Enqueue(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return (process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        catch
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    private static Process Start(Dictionary<string, string> env, params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        string dll = ServerDll();
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    /// <summary>The server's build output beside this test's: the same configuration and framework folder.</summary>
    private static string ServerDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Roulette.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository root (Roulette.slnx) was not found above " + AppContext.BaseDirectory);
        return Path.Combine(root.FullName, "server", "bin", configuration, framework, "Roulette.Server.dll");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        process.Dispose();
    }
}
