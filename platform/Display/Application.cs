namespace Platform.Display;

/// <summary>
/// The running program as the scene sees it: whether it is playing, what it runs on, and a quit request the backend
/// honours at the end of its frame. One per <see cref="Core.Scene"/>.
/// </summary>
public sealed class Application
{
    /// <summary>
    /// True while the game runs (the default); false when a scene is only previewed by tools, where components skip
    /// work that belongs to a running game.
    /// </summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>What the program runs on, such as "Linux", "Windows", "macOS" or "Android"; a backend may set it.</summary>
    public string Platform { get; set; } = Describe();

    /// <summary>True once <see cref="Quit"/> was called; the frame loop stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code asked for by <see cref="Quit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    public event Action<Application>? Quitting;

    /// <summary>Asks the program to end after the current frame. Later calls do nothing.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        Quitting?.Invoke(this);
    }

    private static string Describe() =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";
}
