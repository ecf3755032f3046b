using System.Diagnostics;
using System.Net.Sockets;

namespace Window.Tests.Login;

/// <summary>
/// The real game server as a process of its own, from its build output, on a free port of 127.0.0.1 with its own
/// database, and one player "ann" (passcode "pass1234", given on standard input as the operator command reads it).
/// </summary>
public sealed class GameServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private GameServerProcess(Process process, int port)
    {
        this.process = process;
        Origin = new Uri($"http://127.0.0.1:{port}");
    }

    public Uri Origin { get; }

    public static async Task<GameServerProcess> StartAsync(string folder)
    {
        int port = FreePort();
        var env = new Dictionary<string, string>
        {
            ["Urls"] = $"http://127.0.0.1:{port}",
            ["Storage__DatabasePath"] = Path.Combine(folder, "game.db"),
            ["Logging__LogLevel__Default"] = "Warning",
        };
        using (var create = Start(env, "create-user", "--user", "ann", "--email", "ann@example.com", "--name", "Ann", "--balance", "1000"))
        {
            await create.StandardInput.WriteLineAsync("pass1234");
            create.StandardInput.Close();
            await create.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (create.ExitCode != 0)
                throw new InvalidOperationException($"create-user ended with {create.ExitCode}: {await create.StandardError.ReadToEndAsync()}");
        }
        var server = new GameServerProcess(Start(env), port);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", port);
                return server;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline && !server.process.HasExited)
            {
                await Task.Delay(100);
            }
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
        var p = Process.Start(info)!;
        if (args.Length == 0)
        {
            // Keep the pipes drained so a chatty server never blocks on a full pipe.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        return p;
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

    private static int FreePort()
    {
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
