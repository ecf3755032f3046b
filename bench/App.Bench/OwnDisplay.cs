using System.Diagnostics;
using System.Globalization;

namespace App.Bench;

/// <summary>
/// An Xvfb screen for the whole bench (the first free one of :121..:129), kept up between the programs it starts one
/// after another, and stopped by its process id at the end.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Process process;

    private OwnDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    public string Name { get; }

    public static OwnDisplay Start(int width, int height)
    {
        for (int n = 121; n <= 129; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var process = Process.Start(new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("Xvfb did not start.");
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                // The socket may be another server's that took the number first; ours then ends at once.
                if (File.Exists($"/tmp/.X11-unix/X{n}") && !process.WaitForExit(200)) return new OwnDisplay(process, $":{n}");
                Thread.Sleep(20);
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("No Xvfb display could be started on :121..:129 (is xvfb installed?).");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock file and socket.
            using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                term?.WaitForExit(5000);
            if (!process.WaitForExit(5000)) process.Kill();
        }
        process.Dispose();
    }
}
