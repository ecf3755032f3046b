namespace Platform.Raylib.Audio;

/// <summary>
/// One sounding instance of a clip on the device. A speed of (almost) zero holds the voice where it is: Raylib
/// ignores such a pitch, so the voice is paused instead, and it still counts as playing because it has not ended.
/// </summary>
internal abstract class Voice
{
    // Below this the voice would crawl inaudibly; Raylib would also refuse a zero pitch and keep the old one.
    private const float HoldBelow = 0.01f;

    // Keeps the device's resampler within sane ratios whatever a caller passes.
    private const float FastestSpeed = 8f;

    private bool held;

    /// <summary>True while it sounds or is held, false once it ended or was stopped.</summary>
    public bool IsPlaying => held || IsSounding();

    /// <summary>Whether it plays again from the start at its end until stopped.</summary>
    public abstract bool Loops { get; }

    /// <summary>Sets the level, clamped to 0..1; a level that is not a number silences the voice.</summary>
    public void SetVolume(float volume) => ApplyVolume(float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));

    /// <summary>
    /// Sets the speed. Raylib cannot play backwards, so a negative pitch plays forwards at the same speed (as the
    /// silent output counts it); zero holds the voice; a pitch that is not a number leaves the speed as it is.
    /// </summary>
    public void SetPitch(float pitch)
    {
        if (float.IsNaN(pitch))
            return;
        float speed = Math.Abs(pitch);
        if (speed < HoldBelow)
        {
            if (!held && IsSounding())
            {
                held = true;
                Pause();
            }
            return;
        }
        ApplySpeed(Math.Min(speed, FastestSpeed));
        if (held)
        {
            held = false;
            Resume();
        }
    }

    /// <summary>Starts the voice from the beginning at the given level and speed.</summary>
    public void Begin(float volume, float pitch)
    {
        SetVolume(volume);
        float speed = float.IsNaN(pitch) ? 1f : Math.Abs(pitch);
        ApplySpeed(speed < HoldBelow ? 1f : Math.Min(speed, FastestSpeed));
        Play();
        if (speed < HoldBelow)
        {
            held = true;
            Pause();
        }
    }

    /// <summary>Keeps the voice going for another frame (a streamed voice tops up its buffers).</summary>
    public virtual void Feed() { }

    /// <summary>Stops it and frees what the device holds for it; the voice is not used again.</summary>
    public abstract void Release();

    /// <summary>Whether the device is playing it now (a paused voice is not).</summary>
    protected abstract bool IsSounding();

    /// <summary>Starts it on the device.</summary>
    protected abstract void Play();

    /// <summary>Pauses it on the device.</summary>
    protected abstract void Pause();

    /// <summary>Resumes it on the device.</summary>
    protected abstract void Resume();

    /// <summary>Passes a level of 0..1 to the device.</summary>
    protected abstract void ApplyVolume(float volume);

    /// <summary>Passes a positive speed to the device.</summary>
    protected abstract void ApplySpeed(float speed);
}
