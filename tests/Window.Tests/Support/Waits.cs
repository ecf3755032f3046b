namespace Window.Tests.Support;

/// <summary>
/// How long the windowed tests wait. Generous: they bound a hang, they do not measure speed (a loaded CI machine
/// starting .NET and software OpenGL can take several seconds).
/// </summary>
public static class Waits
{
    /// <summary>From starting the program to its first frame on screen, or to its end on a short run.</summary>
    public static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    /// <summary>From an input event or a size change to the line that reports it.</summary>
    public static readonly TimeSpan Reaction = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Quiet time after a reported event before checking nothing more came: about 30 frames at the demo's
    /// 30 frames a second, long past a click counted again on release or held over from one frame to the next.
    /// </summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);
}
