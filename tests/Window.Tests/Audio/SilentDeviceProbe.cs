/*
 * On Linux, starts one short-lived audio host to learn whether the silent device opens, and keeps
 * the answer for the process: null when it does, otherwise the reason.
 */
namespace Window.Tests.Audio;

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
            // Assertion failures from Open, on an error reply or a timeout, land here too and
            // become a reason.
            return "the audio host could not be started: " + e.Message;
        }
    }
}
