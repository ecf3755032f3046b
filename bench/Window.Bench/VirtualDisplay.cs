using System.Diagnostics;

namespace Window.Bench;

/// <summary>
/// An Xvfb screen of its own for a run without a desktop: the first free display number of :101..:109, removed again
/// (by its process id) when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":101".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int width, int height)
    {
        for (int n = 101; n <= 109; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                continue;
            var info = new ProcessStartInfo("Xvfb")
            {
                // -terminate: the screen ends with its last client, so a crashed run leaves nothing behind.
                ArgumentList = { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-terminate" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process process;
            try
            {
                process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb), and DISPLAY is not set.", e);
            }
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    return new VirtualDisplay(process, $":{n}");
                if (process.HasExited)
                    break;
                Thread.Sleep(20);
            }
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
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
