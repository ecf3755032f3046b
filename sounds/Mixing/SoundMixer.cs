using Platform.Audio;

namespace Roulette.Sounds.Mixing;

/// <summary>
/// The game's master volume and mute, in front of the scene's audio output: every voice is started and kept at its
/// own level times the master level (zero while muted), and a change reaches the voices already sounding. A muted
/// voice still plays silently to its end, so "is playing" and the timing of the game do not change with the mute.
/// </summary>
public sealed class SoundMixer : IAudioOutput
{
    private readonly IAudioOutput output;
    private readonly Dictionary<VoiceId, float> levels = [];
    private readonly List<VoiceId> ended = [];
    private float volume;
    private bool muted;

    /// <summary>Puts the mixer in front of <paramref name="output"/> with the given settings.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The volume is not from 0 to 1.</exception>
    public SoundMixer(IAudioOutput output, SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.IsValid)
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Volume, "The volume must be from 0 to 1.");
        this.output = output;
        volume = settings.Volume;
        muted = settings.Mute;
    }

    /// <summary>The master level, 0 to 1 (clamped; a value that is not a number is ignored).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            Reapply();
        }
    }

    /// <summary>Whether the game is silent now.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Reapply();
        }
    }

    /// <summary>How many voices it keeps a level for; the ended ones are dropped at each update.</summary>
    internal int TrackedVoices => levels.Count;

    private float Gain => muted ? 0f : volume;

    /// <inheritdoc />
    public VoiceId Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = output.Start(clip, Scaled(volume), pitch, loop);
        if (!voice.IsNone) levels[voice] = volume;
        return voice;
    }

    /// <inheritdoc />
    public void Stop(VoiceId voice)
    {
        output.Stop(voice);
        levels.Remove(voice);
    }

    /// <inheritdoc />
    public bool IsPlaying(VoiceId voice) => output.IsPlaying(voice);

    /// <inheritdoc />
    public void SetVolume(VoiceId voice, float volume)
    {
        if (!levels.ContainsKey(voice)) return; // unknown or finished: ignored, as the output would
        levels[voice] = volume;
        output.SetVolume(voice, Scaled(volume));
    }

    /// <inheritdoc />
    public void SetPitch(VoiceId voice, float pitch) => output.SetPitch(voice, pitch);

    /// <inheritdoc />
    public void Update(double time)
    {
        output.Update(time);
        // Forget the voices that ended, so a long evening of chimes does not pile up here.
        foreach (var voice in levels.Keys)
        {
            if (!output.IsPlaying(voice)) ended.Add(voice);
        }
        foreach (var voice in ended) levels.Remove(voice);
        ended.Clear();
    }

    private float Scaled(float level) => float.IsNaN(level) ? 0f : Math.Clamp(level * Gain, 0f, 1f);

    private void Reapply()
    {
        foreach (var (voice, level) in levels) output.SetVolume(voice, Scaled(level));
    }
}
