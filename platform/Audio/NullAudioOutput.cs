namespace Platform.Audio;

/// <summary>
/// An output that plays nothing but keeps time: a voice is playing for its clip's length divided by its pitch on
/// the clock given to <see cref="Update"/> (the scene's unscaled time), and forever when it loops. Used headless and
/// in tests, which can see what was started and what still sounds.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>How many starts <see cref="Started"/> keeps; older ones are dropped so a long headless run stays small.</summary>
    public const int HistoryLimit = 1024;

    private readonly List<Voice> voices = [];
    private readonly List<StartedVoice> started = [];
    private long lastId;
    private double now;

    /// <summary>The clock reading of the last <see cref="Update"/>, in seconds.</summary>
    public double Time => now;

    /// <summary>How many voices are sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (var voice in voices)
                if (voice.IsPlayingAt(now)) count++;
            return count;
        }
    }

    /// <summary>Every start so far (the latest <see cref="HistoryLimit"/>), oldest first.</summary>
    public IReadOnlyList<StartedVoice> Started => started;

    /// <inheritdoc />
    public VoiceId Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = new VoiceId(++lastId);
        voices.Add(new Voice(id, clip, volume, pitch, loop, now));
        if (started.Count == HistoryLimit) started.RemoveRange(0, HistoryLimit / 2);
        started.Add(new StartedVoice(id, clip, volume, pitch, loop, now));
        return id;
    }

    /// <inheritdoc />
    public void Stop(VoiceId voice)
    {
        int index = IndexOf(voice);
        if (index >= 0) voices.RemoveAt(index);
    }

    /// <inheritdoc />
    public bool IsPlaying(VoiceId voice)
    {
        int index = IndexOf(voice);
        return index >= 0 && voices[index].IsPlayingAt(now);
    }

    /// <inheritdoc />
    public void SetVolume(VoiceId voice, float volume)
    {
        int index = IndexOf(voice);
        if (index >= 0) voices[index].Volume = volume;
    }

    /// <inheritdoc />
    public void SetPitch(VoiceId voice, float pitch)
    {
        int index = IndexOf(voice);
        if (index >= 0) voices[index].ChangePitch(pitch, now);
    }

    /// <inheritdoc />
    public void Update(double time)
    {
        if (time < now)
        {
            // A new clock (another scene) started from zero: keep each voice where it is and go on from there.
            foreach (var voice in voices) voice.Rebase(now, time);
            now = time;
            return;
        }
        now = time;
        for (int i = voices.Count - 1; i >= 0; i--)
            if (!voices[i].IsPlayingAt(now)) voices.RemoveAt(i);
    }

    /// <summary>What a voice is doing now; false when it is unknown, stopped or finished.</summary>
    public bool TryGetVoice(VoiceId voice, out VoiceState state)
    {
        int index = IndexOf(voice);
        if (index < 0 || !voices[index].IsPlayingAt(now))
        {
            state = default;
            return false;
        }
        var v = voices[index];
        state = new VoiceState(v.Clip, v.Volume, v.Pitch, v.Loop, v.PositionAt(now));
        return true;
    }

    private int IndexOf(VoiceId voice)
    {
        if (voice.IsNone) return -1;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Id == voice) return i;
        return -1;
    }

    /// <summary>One start, as the output saw it.</summary>
    /// <param name="Voice">The voice it made.</param>
    /// <param name="Clip">The clip.</param>
    /// <param name="Volume">The level it started at.</param>
    /// <param name="Pitch">The speed it started at.</param>
    /// <param name="Loop">Whether it loops.</param>
    /// <param name="Time">The clock reading when it started.</param>
    public readonly record struct StartedVoice(VoiceId Voice, AudioClip Clip, float Volume, float Pitch, bool Loop, double Time);

    /// <summary>A sounding voice.</summary>
    /// <param name="Clip">The clip.</param>
    /// <param name="Volume">Its level now.</param>
    /// <param name="Pitch">Its speed now.</param>
    /// <param name="Loop">Whether it loops.</param>
    /// <param name="Position">Seconds into the clip (wrapped for a looping voice).</param>
    public readonly record struct VoiceState(AudioClip Clip, float Volume, float Pitch, bool Loop, double Position);

    private sealed class Voice(VoiceId id, AudioClip clip, float volume, float pitch, bool loop, double startTime)
    {
        // Position in the clip = basePosition + (clock - baseTime) * speed; a pitch change starts a new segment.
        private double baseTime = startTime;
        private double basePosition;

        public VoiceId Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public float Pitch { get; private set; } = pitch;

        private double Speed => Math.Abs((double)Pitch);

        public double UnwrappedPositionAt(double time) => basePosition + (time - baseTime) * Speed;

        public double PositionAt(double time)
        {
            double position = UnwrappedPositionAt(time);
            return Loop ? position % Clip.LengthSeconds : position;
        }

        // A tiny tolerance keeps a clip that ends exactly on a frame boundary from sounding one frame longer
        // because of rounding in the clock.
        public bool IsPlayingAt(double time) =>
            Clip.SampleCount > 0 && (Loop || UnwrappedPositionAt(time) < Clip.LengthSeconds - 1e-9);

        public void ChangePitch(double newPitch, double time)
        {
            basePosition = UnwrappedPositionAt(time);
            baseTime = time;
            Pitch = (float)newPitch;
        }

        public void Rebase(double oldTime, double newTime)
        {
            basePosition = UnwrappedPositionAt(oldTime);
            baseTime = newTime;
        }
    }
}
