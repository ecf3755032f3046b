using Platform.Audio;
using Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>Opens the audio device for the window, or falls back to an output that plays nothing.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// Opens the default audio device and returns its <see cref="RaylibAudioOutput"/>. When no device can be opened
    /// (no sound card or sound server, as on a virtual X screen), logs one warning with Raylib's reason and returns a
    /// <see cref="NullAudioOutput"/>, so the game runs on without sound; when the only device is miniaudio's silent
    /// stand-in (no sound library on the machine), it is used, with one warning that nothing is heard.
    /// </summary>
    /// <param name="log">Where the outcome goes; Raylib's own messages are sent here afterwards too.</param>
    /// <exception cref="InvalidOperationException">An output of this process holds the device already.</exception>
    public static IAudioOutput Open(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!RaylibAudioOutput.TryClaimDevice())
            throw new InvalidOperationException("The audio device is open already; Raylib has one per process.");
        IReadOnlyList<(TraceLogLevel Level, string Text)> report;
        try
        {
            report = DeviceOpenReport.Capture(() => AlsaMessages.Quiet(RL.InitAudioDevice));
        }
        catch
        {
            RaylibAudioOutput.ReleaseDevice(); // a later open may try again
            throw;
        }
        finally
        {
            RaylibLog.Install(log);
        }

        if (!RL.IsAudioDeviceReady())
        {
            RaylibAudioOutput.ReleaseDevice();
            log.Warning($"[Audio] Sound is off: no audio device could be opened ({Reason(report)}). The game runs silent.");
            return new NullAudioOutput();
        }

        string? backend = DeviceOpenReport.BackendName(report);
        var output = RaylibAudioOutput.ForOpenDevice(log, backend);
        if (output.IsSilentDevice)
            log.Warning("[Audio] Sound is off: no sound library (PulseAudio or ALSA) was found, so sounds play on a silent device.");
        else
        {
            foreach (var (level, text) in report)
            {
                if (level == TraceLogLevel.Warning)
                    log.Warning("[Raylib] " + text);
            }
            log.Info($"[Audio] Device open ({backend ?? "unknown backend"}).");
        }
        return output;
    }

    private static string Reason(IReadOnlyList<(TraceLogLevel Level, string Text)> report)
    {
        var reasons = report.Where(m => m.Level >= TraceLogLevel.Warning).Select(m => m.Text.Trim()).ToArray();
        return reasons.Length == 0 ? "no reason given" : string.Join("; ", reasons);
    }
}
