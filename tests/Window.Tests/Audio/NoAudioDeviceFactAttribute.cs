namespace Window.Tests.Audio;

/// <summary>A fact that needs an audio device that fails to open; skipped, with the reason, where that cannot be arranged.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class NoAudioDeviceFactAttribute : FactAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? AudioEnvironments.NoDeviceUnavailableReason();
        set => base.Skip = value;
    }
}
