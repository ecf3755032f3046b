namespace Window.Tests.Audio;

/// <summary>
/// A fact that needs miniaudio's silent device in a host child (<see cref="AudioEnvironments.SilentDevice"/>):
/// skipped, with the reason, on a machine where even that cannot be opened. xunit 2 has no run-time skip, so one
/// host is started once to find out.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? SilentDeviceProbe.MissingReason;
        set => base.Skip = value;
    }
}
