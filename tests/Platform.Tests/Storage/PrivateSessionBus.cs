/*
 * Runs a dbus-daemon for one test and removes it with its files afterwards. StartAsync writes the
 * configuration, launches the process and waits for its address, so an instance exists only once
 * there is an address to connect to. The caller owns the instance and must dispose it.
 */
using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>A dbus-daemon of the test's own, on a socket in a temporary folder, with no activatable services.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    public static async Task<PrivateSessionBus> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("test-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        // Owning any name has to be allowed, or the fake keyring could not claim
        // org.freedesktop.secrets.
        await File.WriteAllTextAsync(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        // Without forking, the started process is the daemon itself and Kill reaches it; the
        // address goes to descriptor 1, the redirected output.
        var start = new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Bounds the wait at ten seconds, then throws; a daemon that exits silently gives null.
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("dbus-daemon printed no address");
        return new PrivateSessionBus(daemon, folder, address.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited) daemon.Kill();
        // The daemon should be gone before the folder holding its socket is deleted.
        daemon.WaitForExit(5000);
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
