using Raylib_cs;

namespace Platform.Raylib.Audio;

/// <summary>
/// A voice that plays a clip once: an alias of the clip's uploaded sound, so several voices of one clip share its
/// samples and still sound at once with their own level and speed.
/// </summary>
internal sealed class OneShotVoice(Sound source) : Voice
{
    private readonly Sound alias = Raylib_cs.Raylib.LoadSoundAlias(source);
    private bool released;

    /// <inheritdoc />
    public override bool Loops => false;

    /// <inheritdoc />
    public override void Release()
    {
        if (released)
            return;
        released = true;
        Raylib_cs.Raylib.StopSound(alias);
        Raylib_cs.Raylib.UnloadSoundAlias(alias);
    }

    /// <inheritdoc />
    protected override bool IsSounding() => !released && Raylib_cs.Raylib.IsSoundPlaying(alias);

    /// <inheritdoc />
    protected override void Play() => Raylib_cs.Raylib.PlaySound(alias);

    /// <inheritdoc />
    protected override void Pause() => Raylib_cs.Raylib.PauseSound(alias);

    /// <inheritdoc />
    protected override void Resume() => Raylib_cs.Raylib.ResumeSound(alias);

    /// <inheritdoc />
    protected override void ApplyVolume(float volume) => Raylib_cs.Raylib.SetSoundVolume(alias, volume);

    /// <inheritdoc />
    protected override void ApplySpeed(float speed) => Raylib_cs.Raylib.SetSoundPitch(alias, speed);
}
