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

internal static class SilentDeviceProbe
{
    private static readonly Lazy<string?> Reason = new(Probe);

    public static string? MissingReason => Reason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "the silent audio device is arranged through the Linux library search path";
        try
        {
            using var host = AudioHost.Start(AudioEnvironments.SilentDevice());
            var (output, backend, _) = host.Open();
            return output == "RaylibAudioOutput"
                ? null
                : $"no audio device could be opened even without sound libraries (got {output}, backend {backend})";
        }
        catch (Exception e)
        {
            return "the audio host could not be started: " + e.Message;
        }
    }
}
