using Window.Tests.Audio;

/// <summary>
/// Lets this test assembly act as the audio host child process. The audio tests need a process whose native library
/// search path they choose (see <see cref="AudioEnvironments"/>), and the assembly's own entry point belongs to the
/// test SDK, so the host runs from a .NET startup hook instead: set by the parent in DOTNET_STARTUP_HOOKS together
/// with the host switch, it takes over before the entry point would run. Without the switch it does nothing.
/// </summary>
internal static class StartupHook
{
    /// <summary>Called by the runtime before the entry point.</summary>
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(AudioHost.SwitchVariable) != "1")
            return;
        int code = AudioHostCommands.Run(Console.In, Console.Out);
        Environment.Exit(code);
    }
}
