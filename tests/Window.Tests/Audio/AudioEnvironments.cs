using System.Runtime.InteropServices;

namespace Window.Tests.Audio;

/// <summary>
/// The native surroundings an audio host child runs in. miniaudio (inside Raylib) loads the sound libraries by name
/// at run time and takes the first backend whose library loads, even when that backend then has no device (ALSA
/// with no sound card); only when none loads does it fall back to its null device, which plays in real time
/// without being heard: a fine device for tests. The environments steer that choice without touching the machine.
/// </summary>
internal static class AudioEnvironments
{
    private static readonly Lazy<string> UnloadableLibraries = new(MakeUnloadableLibraries);

    /// <summary>
    /// miniaudio's null device: empty files named like the sound libraries come first on the library search path,
    /// so loading them fails and miniaudio falls through to the null backend.
    /// </summary>
    public static IReadOnlyDictionary<string, string> SilentDevice() => new Dictionary<string, string>
    {
        ["LD_LIBRARY_PATH"] = UnloadableLibraries.Value,
    };

    /// <summary>
    /// ALSA loads, but its only device names a sound card that does not exist, so opening the device fails: what a
    /// machine with the ALSA library and no sound hardware (a server, a virtual X screen) gives.
    /// </summary>
    public static IReadOnlyDictionary<string, string> NoDevice()
    {
        string config = Path.Combine(Folder(), "no-card.conf");
        File.WriteAllText(config, """
            pcm.!default { type hw card 97 }
            pcm.!dmix { type hw card 97 }
            ctl.!default { type hw card 97 }
            """);
        return new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            // A sound server on the machine must not rescue the open either.
            ["PULSE_SERVER"] = "unix:/nonexistent/audio-tests",
        };
    }

    /// <summary>Why a failing device cannot be arranged here, or null when it can (the ALSA library is installed).</summary>
    public static string? NoDeviceUnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
            return "arranging a failing audio device needs Linux with ALSA";
        if (!NativeLibrary.TryLoad("libasound.so.2", out var handle))
            return "the ALSA library (libasound2) is not installed, so miniaudio uses its null device and never fails to open";
        NativeLibrary.Free(handle);
        return null;
    }

    // One fixed place, not one per run: the files never change, and runs side by side write the same bytes.
    private static string Folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roulette-audio-tests");
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string MakeUnloadableLibraries()
    {
        string folder = Path.Combine(Folder(), "no-sound-libraries");
        Directory.CreateDirectory(folder);
        foreach (string name in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so", "libjack.so.0", "libjack.so" })
            File.WriteAllBytes(Path.Combine(folder, name), []);
        return folder;
    }
}
