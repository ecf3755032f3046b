using System.Diagnostics;
using System.Runtime.InteropServices;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>
/// A virtual X screen for the in-process window of the rendering tests, on the first free display of :101..:109
/// (apart from the app tests' screen, whose size differs); stopped by its own process id when disposed.
/// </summary>
/// <remarks>
/// Xvfb runs with -terminate, so it ends by itself when its last client goes. This class holds a connection of its
/// own for as long as it lives: the window may close and open again in between, and if the test process dies
/// without disposing anything its connection closes with it and the screen goes too instead of lingering.
/// </remarks>
internal sealed unsafe class OwnDisplay : IDisposable
{
    private readonly Process process;
    private readonly int number;
    private readonly nint x11;
    private readonly nint keeper;

    private OwnDisplay(Process process, int number, nint x11, nint keeper)
    {
        this.process = process;
        this.number = number;
        Name = $":{number}";
        this.x11 = x11;
        this.keeper = keeper;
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
                ArgumentList = { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-terminate" },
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
                if (File.Exists(DisplayNumbers.SocketPath(n)) && TryConnect($":{n}", out nint lib, out nint connection))
                    return new OwnDisplay(process, n, lib, connection);
                Thread.Sleep(20);
            }
            if (!process.HasExited)
                process.Kill();
            process.Dispose(); // taken by someone else meanwhile: try the next number
        }
        throw new InvalidOperationException("No Xvfb display could be started on :101..:109.");
    }

    private static bool TryConnect(string display, out nint lib, out nint connection)
    {
        connection = 0;
        if (!NativeLibrary.TryLoad("libX11.so.6", out lib))
            throw new InvalidOperationException("libX11.so.6 is not installed.");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        byte[] name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
        fixed (byte* p = name)
            connection = open(p);
        if (connection != 0)
            return true;
        NativeLibrary.Free(lib);
        lib = 0;
        return false;
    }

    public void Dispose()
    {
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        close(keeper); // the last client gone, Xvfb ends by itself; the stop below is for a slow one
        NativeLibrary.Free(x11);
        XvfbServer.Stop(process, number); // asked to end first, so its lock file and socket go with it
        process.Dispose();
    }
}
