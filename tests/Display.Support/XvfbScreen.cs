using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Display.Support;

/// <summary>
/// The one way the windowed tests and benches start a virtual X screen: on the first free display number of a
/// range, waited for until it accepts a connection, stopped by its own process id when disposed. When Xvfb cannot
/// be started nothing throws here: <see cref="Display"/> does, with the reason, so a test can be skipped with it.
/// </summary>
/// <remarks>
/// Xvfb runs with -terminate, so it ends by itself when its last client goes. This class holds a connection of its
/// own for as long as it lives: windows may close and open again in between (a bench runs one program after
/// another on it), and if the process dies without disposing anything its connection closes with it and the
/// screen goes too instead of lingering.
/// </remarks>
public sealed unsafe class XvfbScreen : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? server;
    private readonly int number;
    private readonly string? display;
    private readonly nint x11;
    private readonly nint keeper;
    private readonly string? failure;

    /// <summary>Starts a <paramref name="width"/> x <paramref name="height"/> screen on the first of <paramref name="numbers"/> that is free and comes up.</summary>
    public XvfbScreen(int width, int height, IEnumerable<int> numbers)
    {
        string? xvfb = ExternalTools.Find(ExternalTools.Xvfb);
        if (xvfb is null)
        {
            failure = ExternalTools.MissingReason(ExternalTools.Xvfb);
            return;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
        {
            failure = "libX11.so.6 is not installed (.ci/run installs what the windowed tests need)";
            return;
        }
        var attempts = new StringBuilder();
        foreach (int candidate in numbers.Where(IsFree))
        {
            var started = TryStart(xvfb, candidate, $"{width}x{height}x24", attempts, out keeper);
            if (started is null)
                continue;
            server = started;
            number = candidate;
            display = $":{candidate}";
            return;
        }
        NativeLibrary.Free(x11);
        x11 = 0;
        failure = $"Xvfb did not come up on any free display:{Environment.NewLine}{attempts}";
    }

    /// <summary>Whether no X server holds display <paramref name="number"/> (neither its lock file nor its socket exists).</summary>
    public static bool IsFree(int number) =>
        !File.Exists($"/tmp/.X{number}-lock") && !File.Exists(SocketPath(number));

    /// <summary>The local socket an X server for display <paramref name="number"/> listens on.</summary>
    public static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>Why no screen could be started, or null when it runs.</summary>
    public string? Failure => failure;

    /// <summary>The display name to put in DISPLAY, e.g. ":141".</summary>
    /// <exception cref="InvalidOperationException">The server could not be started (the reason is in the message).</exception>
    public string Display => display ?? throw new InvalidOperationException(failure);

    private Process? TryStart(string xvfb, int candidate, string geometry, StringBuilder attempts, out nint connection)
    {
        connection = 0;
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { $":{candidate}", "-screen", "0", geometry, "-nolisten", "tcp", "-terminate" })
            info.ArgumentList.Add(arg);
        var errors = new StringBuilder();
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartTimeout)
        {
            if (process.HasExited)
                break; // e.g. another server took the number between the check and the start
            if (File.Exists(SocketPath(candidate)) && (connection = Connect($":{candidate}")) != 0)
                return process;
            Thread.Sleep(20);
        }
        Stop(process, candidate);
        lock (errors)
            attempts.AppendLine($"  :{candidate}: {(process.HasExited ? $"exited {process.ExitCode}" : "no answer")}; {errors.ToString().Trim()}");
        process.Dispose();
        return null;
    }

    private nint Connect(string display)
    {
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        byte[] name = Encoding.ASCII.GetBytes(display + "\0");
        fixed (byte* p = name)
            return open(p);
    }

    // Asked to end (SIGTERM), Xvfb removes its lock file and socket; killed outright it leaves them behind and
    // the display number looks taken to every later run. So: ask first, kill only if it does not go, and then
    // remove what it left.
    private static void Stop(Process process, int number)
    {
        try
        {
            if (!process.HasExited)
            {
                if (!OperatingSystem.IsWindows())
                    _ = Posix.Kill(process.Id, Posix.SigTerm);
                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        RemoveLeftovers(number, process.Id);
    }

    private static void RemoveLeftovers(int number, int pid)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int owner) && owner == pid)
            {
                File.Delete(SocketPath(number));
                File.Delete(lockFile);
            }
        }
        catch (IOException)
        {
            // another run's now; leave it
        }
    }

    /// <summary>Lets go of the screen and stops the server.</summary>
    public void Dispose()
    {
        if (server is null)
            return;
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        close(keeper); // the last client gone, Xvfb ends by itself; the stop below is for a slow one
        NativeLibrary.Free(x11);
        Stop(server, number);
        server.Dispose();
    }
}
