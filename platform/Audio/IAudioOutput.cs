namespace Platform.Audio;

/// <summary>
/// Where sounds are played: a window backend's audio device, or <see cref="NullAudioOutput"/> headless. The scene
/// holds one; AudioSource components start voices on it. Called on the main thread only.
/// A voice id that is unknown or finished is ignored by every call (and is not playing).
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts playing <paramref name="clip"/> from its beginning and returns the new voice.</summary>
    /// <param name="clip">The sound.</param>
    /// <param name="volume">Level from 0 (silent) to 1.</param>
    /// <param name="pitch">Playback speed: 1 is the recorded speed, 2 an octave up and twice as fast.</param>
    /// <param name="loop">True to play again from the start whenever it ends, until stopped.</param>
    VoiceId Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice at once.</summary>
    void Stop(VoiceId voice);

    /// <summary>True while the voice is sounding: not stopped, and looping or not yet at its end.</summary>
    bool IsPlaying(VoiceId voice);

    /// <summary>Changes the level of a playing voice.</summary>
    void SetVolume(VoiceId voice, float volume);

    /// <summary>Changes the speed of a playing voice.</summary>
    void SetPitch(VoiceId voice, float pitch);

    /// <summary>
    /// Brings the output up to <paramref name="time"/>, the scene's unscaled time in seconds: finished voices end,
    /// a backend feeds its device. The scene calls it once per frame; calling it again with the same time does
    /// nothing, and an earlier time (a new scene's clock) only resets the reference point.
    /// </summary>
    void Update(double time);
}
