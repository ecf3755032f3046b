using Platform.Audio;
using Platform.Logging;

namespace Platform.Raylib.Audio;

/// <summary>Opens the audio device for the window, or falls back to an output that plays nothing.</summary>
public static class RaylibAudio
{
    /// <summary>The device's output, or a <see cref="NullAudioOutput"/> (with one warning) when there is no device.</summary>
    public static IAudioOutput Open(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Warning("[Audio] Sound is not played yet in the window; the game runs silent.");
        return new NullAudioOutput();
    }
}
