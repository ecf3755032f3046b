using Platform.Audio;
using Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// Each clip's samples uploaded to the device once, as a Raylib sound that one-shot voices alias. A clip the device
/// refused is remembered too, so it is reported once and then plays silent rather than being tried every time.
/// </summary>
internal sealed unsafe class ClipUploads(Logger log) : IDisposable
{
    private readonly Dictionary<int, Sound?> sounds = [];

    /// <summary>How many clips are held on the device.</summary>
    public int Count => sounds.Values.Count(s => s is not null);

    /// <summary>The clip's sound, uploading it on first use; null when the device refused it.</summary>
    public Sound? Get(AudioClip clip)
    {
        if (sounds.TryGetValue(clip.Id, out var known))
            return known;
        var sound = Upload(clip);
        if (sound is null)
            log.Warning($"[Audio] The clip {clip} could not be loaded on the audio device; it plays silent.");
        sounds[clip.Id] = sound;
        return sound;
    }

    /// <summary>Frees every uploaded sound; only once no voice aliases them any more.</summary>
    public void Dispose()
    {
        foreach (var sound in sounds.Values)
        {
            if (sound is { } s)
                RL.UnloadSound(s);
        }
        sounds.Clear();
    }

    private static Sound? Upload(AudioClip clip)
    {
        // 16-bit as the clip holds it; the device converts it to the format it mixes in. Raylib copies (and
        // resamples) the data, so the clip's array only needs to stay put for the call.
        using var pin = clip.Pcm.Pin();
        var wave = new Wave
        {
            SampleCount = (uint)clip.SampleCount, // Raylib counts frames here, not samples
            SampleRate = (uint)clip.Frequency,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = pin.Pointer,
        };
        var sound = RL.LoadSoundFromWave(wave);
        return RL.IsSoundValid(sound) ? sound : null;
    }
}
