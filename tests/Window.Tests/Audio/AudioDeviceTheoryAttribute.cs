namespace Window.Tests.Audio;

/// <summary>A theory that needs the silent device; skipped like <see cref="AudioDeviceFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class AudioDeviceTheoryAttribute : TheoryAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? SilentDeviceProbe.MissingReason;
        set => base.Skip = value;
    }
}
