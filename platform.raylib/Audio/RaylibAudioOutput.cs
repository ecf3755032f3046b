using Platform.Audio;
using Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// The engine's sounds on Raylib's audio device. A clip is uploaded once, the first time it plays; every start is a
/// voice of its own (one-shots of one clip overlap), with its own level and speed. A looping voice is streamed so
/// its loop point has no gap. <see cref="Update"/> frees the voices that ended, so a long session does not gather
/// them. Made by <see cref="RaylibAudio.Open"/>; disposing it closes the device. Called on the main thread only.
/// </summary>
/// <remarks>
/// After disposal every call is ignored and a start gives a voice that never plays: a component that stops its sound
/// while the window shuts down must not fail.
/// </remarks>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private static int open;

    private readonly Dictionary<long, Voice> voices = [];
    private readonly List<long> ended = [];
    private readonly ClipUploads uploads;
    private readonly Logger log;
    private long lastId;
    private bool disposed;

    private RaylibAudioOutput(Logger log, string? backend)
    {
        this.log = log;
        uploads = new ClipUploads(log);
        Backend = backend;
    }

    /// <summary>The sound system miniaudio plays through ("PulseAudio", "ALSA", "Null"...), null when not reported.</summary>
    public string? Backend { get; }

    /// <summary>True when the device is miniaudio's stand-in that keeps time but is not heard.</summary>
    public bool IsSilentDevice => string.Equals(Backend, "Null", StringComparison.OrdinalIgnoreCase);

    /// <summary>How many voices the device holds now (sounding, held, or ended and not yet freed by an update).</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>How many clips are uploaded.</summary>
    internal int ClipCount => uploads.Count;

    /// <summary>Claims the process's one audio device; false when an output holds it already.</summary>
    internal static bool TryClaimDevice() => Interlocked.Exchange(ref open, 1) == 0;

    /// <summary>Gives the device back after a failed open.</summary>
    internal static void ReleaseDevice() => Volatile.Write(ref open, 0);

    /// <summary>Wraps the device Raylib has just opened.</summary>
    internal static RaylibAudioOutput ForOpenDevice(Logger log, string? backend) => new(log, backend);

    /// <summary>Frames a looping voice has had queued so far; null for any other voice.</summary>
    internal long? FramesQueued(VoiceId voice) =>
        voices.TryGetValue(voice.Value, out var v) && v is LoopVoice loop ? loop.FramesQueued : null;

    /// <inheritdoc />
    public VoiceId Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = new VoiceId(++lastId);
        // An empty clip has nothing to play: its voice has ended at once, like the silent output's.
        if (disposed || clip.SampleCount == 0)
            return id;
        var voice = CreateVoice(clip, loop);
        if (voice is null)
            return id;
        voice.Begin(volume, pitch);
        voices.Add(id.Value, voice);
        return id;
    }

    /// <inheritdoc />
    public void Stop(VoiceId voice)
    {
        if (voices.Remove(voice.Value, out var v))
            v.Release();
    }

    /// <inheritdoc />
    public bool IsPlaying(VoiceId voice) => voices.TryGetValue(voice.Value, out var v) && v.IsPlaying;

    /// <inheritdoc />
    public void SetVolume(VoiceId voice, float volume)
    {
        if (voices.TryGetValue(voice.Value, out var v))
            v.SetVolume(volume);
    }

    /// <inheritdoc />
    public void SetPitch(VoiceId voice, float pitch)
    {
        if (voices.TryGetValue(voice.Value, out var v))
            v.SetPitch(pitch);
    }

    /// <inheritdoc />
    /// <remarks>The device keeps its own time; the clock is not needed here. Looping voices are topped up.</remarks>
    public void Update(double time)
    {
        foreach (var (id, voice) in voices)
        {
            voice.Feed();
            if (!voice.IsPlaying)
                ended.Add(id);
        }
        foreach (long id in ended)
        {
            voices.Remove(id, out var voice);
            voice!.Release();
        }
        ended.Clear();
    }

    /// <summary>Stops every voice, frees the uploaded clips and closes the audio device.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // Aliases first: they point into the uploaded sounds' samples.
        foreach (var voice in voices.Values)
            voice.Release();
        voices.Clear();
        uploads.Dispose();
        RL.CloseAudioDevice();
        ReleaseDevice();
        log.Info("[Audio] Device closed.");
    }

    private Voice? CreateVoice(AudioClip clip, bool loop)
    {
        if (loop)
        {
            var streamed = LoopVoice.TryCreate(clip);
            if (streamed is null)
                log.Warning($"[Audio] No stream could be opened to loop \"{clip.Name}\"; it plays silent.");
            return streamed;
        }
        return uploads.Get(clip) is { } sound ? new OneShotVoice(sound) : null;
    }
}
