namespace Window.Tests.Support;

/// <summary>
/// The windowed tests' screen, as a collection fixture: large enough for a 2400 x 1080 window, on the first free
/// display of <see cref="DisplayNumbers.Candidates"/>; the rendering tests start one of their own size. When Xvfb
/// cannot be started <see cref="Display"/> throws with the reason, and the tests that need the screen are skipped
/// by <see cref="WindowFactAttribute"/> when Xvfb is not installed at all.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    /// <summary>The app tests' screen width: room for the widest window they open (and a fullscreen window's width).</summary>
    public const int ScreenWidth = 2560;

    /// <summary>The app tests' screen height.</summary>
    public const int ScreenHeight = 1440;

    private readonly XvfbScreen screen;

    /// <summary>The app tests' screen.</summary>
    public XvfbServer()
        : this(ScreenWidth, ScreenHeight, DisplayNumbers.Candidates())
    {
    }

    /// <summary>A <paramref name="width"/> x <paramref name="height"/> screen on the first of <paramref name="numbers"/> that is free and comes up.</summary>
    internal XvfbServer(int width, int height, IEnumerable<int> numbers) => screen = new XvfbScreen(width, height, numbers);

    /// <summary>The display name to put in DISPLAY, e.g. ":141".</summary>
    /// <exception cref="InvalidOperationException">The server could not be started (the reason is in the message).</exception>
    public string Display => screen.Display;

    /// <summary>Lets go of the screen and stops the server.</summary>
    public void Dispose() => screen.Dispose();
}
