using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Server.Tests.Postgres;

namespace Server.Tests.Scaleout;

/// <summary>
/// A private redis-server on a free loopback port, keeping nothing on disk, for one test. It can be stopped
/// hard and started again on the same port; <see cref="DisposeAsync"/> stops it.
/// </summary>
internal sealed class RedisServer : IAsyncDisposable
{
    private static readonly Lazy<string?> Program = new(() => LocalProgram.Find(["/usr/bin/redis-server", "/usr/local/bin/redis-server"]) ?? LocalProgram.OnPath("redis-server"));

    private readonly string folder;
    private Process? process;

    private readonly string[] extraArguments;

    private RedisServer(string folder, int port, string[] extraArguments)
    {
        this.folder = folder;
        Port = port;
        this.extraArguments = extraArguments;
    }

    public int Port { get; }

    /// <summary>The redis-server process, while it runs.</summary>
    public int? ProcessId => process is { HasExited: false } p ? p.Id : null;

    /// <summary>The StackExchange.Redis configuration string.</summary>
    public string Configuration => "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Why no private Redis can be started here, or null when it can.</summary>
    public static string? MissingReason => Program.Value is null ? "redis-server is not installed (Debian package redis-server)" : null;

    /// <summary>Starts a server; <paramref name="extraArguments"/> are added to its command line (e.g. cluster mode).</summary>
    public static async Task<RedisServer> StartAsync(params string[] extraArguments)
    {
        if (MissingReason is { } reason) throw new InvalidOperationException(reason);
        var server = new RedisServer(Directory.CreateTempSubdirectory("roulette-redis-").FullName, LocalProgram.FreeLoopbackPort(), extraArguments);
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>Starts the server (again) on the same port and waits until it answers PING.</summary>
    public async Task StartAgainAsync()
    {
        var start = new ProcessStartInfo(Program.Value!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var argument in new List<string> { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
                     "--dir", folder, "--daemonize", "no", "--protected-mode", "yes" }.Concat(extraArguments))
            start.ArgumentList.Add(argument);
        process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!await AnswersAsync())
        {
            if (process.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException($"redis-server on port {Port} did not come up");
            await Task.Delay(50);
        }
    }

    /// <summary>SIGKILL: whatever it held is gone, as after a crash.</summary>
    public async Task KillAsync()
    {
        if (process is null) return;
        if (!process.HasExited) process.Kill();
        await process.WaitForExitAsync();
        process.Dispose();
        process = null;
    }

    private async Task<bool> AnswersAsync()
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync("127.0.0.1", Port);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var buffer = new byte[16];
            var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(2));
            return Encoding.ASCII.GetString(buffer, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        LocalProgram.DeleteFolder(folder);
    }
}
