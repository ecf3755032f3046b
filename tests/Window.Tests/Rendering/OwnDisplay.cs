using System.Diagnostics;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>
/// A virtual X screen for the in-process window of the rendering tests, on the first free display of :101..:109
/// (apart from the app tests' screen, whose size differs); stopped by its own process id when disposed.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Process process;

    private OwnDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":101".</summary>
    public string Name { get; }

    public static OwnDisplay Start(int width, int height)
    {
        string exe = ExternalTools.Find(ExternalTools.Xvfb)
            ?? throw new InvalidOperationException(ExternalTools.MissingReason(ExternalTools.Xvfb));
        for (int n = 101; n <= 109; n++)
        {
            if (!DisplayNumbers.IsFree(n))
                continue;
            var info = new ProcessStartInfo(exe)
            {
                ArgumentList = { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(info)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                if (File.Exists(DisplayNumbers.SocketPath(n)))
                    return new OwnDisplay(process, $":{n}");
                Thread.Sleep(20);
            }
            if (!process.HasExited)
                process.Kill();
            process.Dispose(); // taken by someone else meanwhile: try the next number
        }
        throw new InvalidOperationException("No Xvfb display could be started on :101..:109.");
    }

    public void Dispose()
    {
        try
        {
            // A terminate signal lets Xvfb remove its lock file and socket; killed outright it leaves them behind and
            // the display number looks taken to every later run.
            if (!process.HasExited)
            {
                using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                    term?.WaitForExit(5000);
                if (!process.WaitForExit(5000))
                    process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // already gone, or no kill command: stop it the hard way
            if (!process.HasExited)
                process.Kill();
        }
        process.Dispose();
    }
}
