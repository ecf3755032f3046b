/*
 * Runs a Node.js server as a child process and hands back its WebSocket address, process id and
 * version text. StartAsync is the one way to get an instance: it finds the source folder, installs
 * packages if they are missing, starts the child and waits until its output announces a listening
 * address. From then on the instance owns the process, and DisposeAsync must be called to end it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Server.LoadTool;

/// <summary>
/// The official Socket.IO server (bench/SocketIo.Reference, run by Node.js) as a child process on a free
/// loopback port, under the same load as the game server for a memory figure beside it. Its packages are
/// installed from the committed lock file the first time.
/// </summary>
internal sealed partial class ReferenceServer : IAsyncDisposable
{
    private const string Folder = "bench/SocketIo.Reference";

    private readonly Process process;

    private ReferenceServer(Process process, Uri socketUrl, string version)
    {
        this.process = process;
        SocketUrl = socketUrl;
        Version = version;
    }

    public Uri SocketUrl { get; }

    public int Pid => process.Id;

    /// <summary>"socket.io 4.8.4 on Node.js v20.20.2"</summary>
    public string Version { get; }

    public static async Task<ReferenceServer> StartAsync(IReadOnlyList<string> rooms)
    {
        var folder = FindFolder();
        // The installed folder itself is the test, so the install runs again only when that folder
        // is gone.
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "socket.io")))
        {
            Console.WriteLine($"reference      installing its packages (npm ci in {folder})");
            await RunToEndAsync("npm", ["ci", "--no-audit", "--no-fund"], folder);
        }
        var version = $"socket.io {(await RunToEndAsync("node", ["-p", "require('socket.io/package.json').version"], folder)).Trim()} on Node.js {(await RunToEndAsync("node", ["--version"], folder)).Trim()}";

        var start = new ProcessStartInfo("node") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("server.js");
        // Port 0 leaves the choice of a free port to the system, so the real port is known only
        // from the line the child prints.
        start.Environment["PORT"] = "0";
        start.Environment["ROOMS"] = string.Join(',', rooms);
        var process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        // Asynchronous continuations keep the rest of StartAsync from running inside the output or
        // exit callback that completes this task.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && ListeningLine().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) Console.Error.WriteLine("reference: " + line);
        };
        // Both streams are read for the child's whole life; a redirected pipe that nobody empties
        // fills up and blocks its writer.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        // An early exit fails the start at once instead of using up the wait below. After a
        // successful start TrySetException changes nothing.
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the reference server exited before listening"));
        try
        {
            var origin = await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // Only host and port are taken from the announced address: one ending in :41234 gives
            // a ws address on port 41234 with the fixed path and query.
            return new ReferenceServer(process, new Uri($"ws://{origin.Authority}/socket.io/?EIO=4&transport=websocket"), version);
        }
        catch
        {
            // No instance exists yet to own the child, so a timeout or early exit has to end it
            // here.
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>The reference server's folder in the source tree above the tool's build output.</summary>
    private static string FindFolder()
    {
        // Climbs from the build output to the root and takes the first directory under which the
        // folder holds server.js.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Folder);
            if (File.Exists(Path.Combine(candidate, "server.js"))) return candidate;
        }
        throw new InvalidOperationException($"{Folder}/server.js not found above {AppContext.BaseDirectory}");
    }

    private static async Task<string> RunToEndAsync(string program, string[] args, string folder)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both reads start before the wait: a child stuck on a full pipe would not exit. A
        // non-zero exit code becomes an exception carrying the error text.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} ended with {process.ExitCode}: {await error}");
        return await output;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // Kill only requests the end; waiting means the process is gone when disposal returns.
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }

    /// <summary>
    /// Group 1 captures the address alone, which StartAsync turns into a Uri.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
