using System.Diagnostics;
using System.Text;

namespace Window.Tests.Support;

/// <summary>
/// One virtual X screen for the whole test run (a collection fixture): started on a free display number, waited
/// for until it answers, killed at the end. Large enough for a 2400 x 1080 window. When Xvfb is not installed it
/// starts nothing; the tests that need it are skipped by <see cref="WindowFactAttribute"/>.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    /// <summary>The virtual screen's width: room for the widest window the tests open (and a fullscreen window's width).</summary>
    public const int ScreenWidth = 2560;

    /// <summary>The virtual screen's height.</summary>
    public const int ScreenHeight = 1440;

    private static readonly string ScreenGeometry = $"{ScreenWidth}x{ScreenHeight}x24";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? server;
    private readonly string? display;
    private readonly int number;
    private readonly string? failure;

    /// <summary>Starts the server on the first display number that is free and comes up.</summary>
    public XvfbServer()
    {
        string? xvfb = ExternalTools.Find(ExternalTools.Xvfb);
        if (xvfb is null)
        {
            failure = ExternalTools.MissingReason(ExternalTools.Xvfb);
            return;
        }
        var attempts = new StringBuilder();
        foreach (int candidate in DisplayNumbers.Candidates().Where(DisplayNumbers.IsFree))
        {
            var started = TryStart(xvfb, candidate, attempts);
            if (started is null)
                continue;
            server = started;
            number = candidate;
            display = $":{candidate}";
            return;
        }
        failure = $"Xvfb did not come up on any free display:{Environment.NewLine}{attempts}";
    }

    /// <summary>The display name to put in a child's DISPLAY, e.g. ":141".</summary>
    /// <exception cref="InvalidOperationException">The server could not be started (the reason is in the message).</exception>
    public string Display => display ?? throw new InvalidOperationException(failure);

    private static Process? TryStart(string xvfb, int number, StringBuilder attempts)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { $":{number}", "-screen", "0", ScreenGeometry, "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        var errors = new StringBuilder();
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout)
        {
            if (process.HasExited)
                break; // e.g. another server took the number between the check and the start
            if (Answers(number))
                return process;
            Thread.Sleep(50);
        }
        Stop(process, number);
        lock (errors)
            attempts.AppendLine($"  :{number}: {(process.HasExited ? $"exited {process.ExitCode}" : "no answer")}; {errors.ToString().Trim()}");
        process.Dispose();
        return null;
    }

    private static bool Answers(int number)
    {
        if (!File.Exists(DisplayNumbers.SocketPath(number)))
            return false;
        string? dpyinfo = ExternalTools.Find(ExternalTools.XDpyInfo);
        if (dpyinfo is null)
            return true; // the socket exists once the server listens
        var probe = new ProcessStartInfo(dpyinfo)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        probe.ArgumentList.Add("-display");
        probe.ArgumentList.Add($":{number}");
        using var p = Process.Start(probe)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            return false;
        }
        return p.ExitCode == 0;
    }

    // Asked to end (SIGTERM), Xvfb removes its lock file and socket; killed outright it leaves them behind and
    // the display number looks taken to every later run. So: ask first, kill only if it does not go, and then
    // remove what it left.
    internal static void Stop(Process process, int number)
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
                File.Delete(DisplayNumbers.SocketPath(number));
                File.Delete(lockFile);
            }
        }
        catch (IOException)
        {
            // another run's now; leave it
        }
    }

    /// <summary>Kills the server.</summary>
    public void Dispose()
    {
        if (server is null)
            return;
        Stop(server, number);
        server.Dispose();
    }
}
