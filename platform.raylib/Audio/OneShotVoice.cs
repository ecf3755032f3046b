using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// A voice that plays a clip once: an alias of the clip's uploaded sound, so several voices of one clip share its
/// samples and still sound at once with their own level and speed.
/// </summary>
internal sealed class OneShotVoice(Sound source) : Voice
{
    private readonly Sound alias = RL.LoadSoundAlias(source);
    private bool released;

    /// <inheritdoc />
    public override bool Loops => false;

    /// <inheritdoc />
    public override void Release()
    {
        if (released)
            return;
        released = true;
        RL.StopSound(alias);
        RL.UnloadSoundAlias(alias);
    }

    /// <inheritdoc />
    protected override bool IsSounding() => !released && RL.IsSoundPlaying(alias);

    /// <inheritdoc />
    protected override void Play() => RL.PlaySound(alias);

    /// <inheritdoc />
    protected override void Pause() => RL.PauseSound(alias);

    /// <inheritdoc />
    protected override void Resume() => RL.ResumeSound(alias);

    /// <inheritdoc />
    protected override void ApplyVolume(float volume) => RL.SetSoundVolume(alias, volume);

    /// <inheritdoc />
    protected override void ApplySpeed(float speed) => RL.SetSoundPitch(alias, speed);
}
