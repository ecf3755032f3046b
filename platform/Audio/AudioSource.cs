using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays clips on the scene's <see cref="Scene.Audio"/> output: one main clip (<see cref="Play"/>, optionally looping)
/// and any number of overlapping one-shots. Volume and pitch changes reach every voice the source is playing. A source
/// only sounds while active and enabled: disabling it or hiding its object stops it, and a disabled source does not
/// start anything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(VoiceId Voice, float Scale)> oneShots = [];
    private VoiceId main;
    private float volume = 1f;
    private float pitch = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Level from 0 to 1 (clamped); 1 by default.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
            if (!Alive) return;
            Output.SetVolume(main, volume);
            foreach (var (voice, scale) in oneShots) Output.SetVolume(voice, volume * scale);
        }
    }

    /// <summary>Playback speed from -3 to 3 (clamped): 1 is normal, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? pitch : Math.Clamp(value, -3f, 3f);
            if (!Alive) return;
            Output.SetPitch(main, pitch);
            foreach (var (voice, _) in oneShots) Output.SetPitch(voice, pitch);
        }
    }

    /// <summary>Whether <see cref="Play"/> starts the clip again whenever it ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active and enabled (created, shown, enabled); on by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!Alive) return false;
            if (Output.IsPlaying(main)) return true;
            foreach (var (voice, _) in oneShots)
            {
                if (Output.IsPlaying(voice)) return true;
            }
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main clip was playing (one-shots go on).</summary>
    public void Play()
    {
        if (!CanStart()) return;
        Output.Stop(main);
        main = Clip is null ? VoiceId.None : Output.Start(Clip, volume, pitch, Loop);
    }

    /// <summary>
    /// Plays a clip once over whatever plays already, at the source's volume times <paramref name="volumeScale"/>;
    /// a null clip is ignored.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanStart()) return;
        Prune();
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
        oneShots.Add((Output.Start(clip, Math.Clamp(volume * scale, 0f, 1f), pitch, loop: false), scale));
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Owner is null) return;
        Output.Stop(main);
        main = VoiceId.None;
        foreach (var (voice, _) in oneShots) Output.Stop(voice);
        oneShots.Clear();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    private IAudioOutput Output => Scene.Audio;

    private bool Alive => Owner is not null && !IsDestroyed;

    private bool CanStart()
    {
        if (!Alive) return false;
        // Enabled on a shown object is enough: another component's Awake may play it before its own Awake ran.
        if (Enabled && GameObject.ActiveInHierarchy) return true;
        Scene.Log.Warning($"Cannot play on the audio source of \"{Name}\": it is disabled or its object is hidden.");
        return false;
    }

    // Finished one-shots are forgotten as new ones start, so a source that chimes all evening stays small.
    private void Prune() => oneShots.RemoveAll(o => !Output.IsPlaying(o.Voice));
}
