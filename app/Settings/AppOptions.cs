namespace RouletteApp.Settings;

/// <summary>Everything the program was told through its settings, checked.</summary>
internal sealed record AppOptions(WindowOptions Window, RunOptions Run, string? LogFile)
{
    /// <summary>The developer tools and test account; all off unless configured.</summary>
    public DeveloperOptions Developer { get; init; } = new();
}

/// <summary>How the window opens.</summary>
/// <param name="Width">Width of the drawing area in pixels (at least the window's minimum).</param>
/// <param name="Height">Height of the drawing area in pixels (at least the window's minimum).</param>
/// <param name="Fullscreen">Open covering the whole display.</param>
internal sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false)
{
    /// <summary>The smallest window the game is laid out for: a sixth of the 1920 x 1080 design in area.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>
    /// The largest side asked for: OpenGL drivers draw up to 16384 pixels a side, and the X server fails the whole
    /// program (or wraps the size round) when asked for a far bigger window.
    /// </summary>
    public const int MaxSide = 16384;
}

/// <summary>How long and how the program runs.</summary>
/// <param name="Frames">Windowed: end after this many frames; null runs until the window is closed.</param>
/// <param name="Screenshot">Windowed: write the last frame to this PNG file and end.</param>
/// <param name="Headless">Run this many frames with no window, then end; null opens the window.</param>
/// <param name="Measure">Report the demo's text measurements after the second frame.</param>
internal sealed record RunOptions(int? Frames = null, string? Screenshot = null, int? Headless = null, bool Measure = false)
{
    /// <summary>The frame written by a screenshot run that gives no frame count.</summary>
    public const int DefaultScreenshotFrame = 5;

    /// <summary>Frames a windowed run lasts; null for as long as the window stays open.</summary>
    public int? WindowedFrames => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrame);
}

/// <summary>A developer's settings for the table; nothing here has a built-in value, so all of it is off unless set.</summary>
/// <param name="Tools">Offer the developer panel (F9) at the table.</param>
/// <param name="TestMode">Log in with the test account and join the room at start, without the login and lobby.</param>
/// <param name="TestEmail">The test account's login name or e-mail.</param>
/// <param name="TestPassword">The test account's passcode (best given through ROULETTE_Developer__TestPassword).</param>
/// <param name="Action">A developer action to run once the table has started (--action NAME).</param>
internal sealed record DeveloperOptions(bool Tools = false, bool TestMode = false, string TestEmail = "", string TestPassword = "", string Action = "")
{
    /// <summary>What the table is told.</summary>
    public Roulette.Game.DeveloperSettings ToSettings() => new()
    {
        Tools = Tools,
        TestMode = TestMode,
        TestEmail = TestEmail,
        TestPassword = TestPassword,
        StartupAction = Action,
    };

    /// <summary>The passcode never appears when options are printed.</summary>
    public override string ToString() =>
        $"DeveloperOptions {{ Tools = {Tools}, TestMode = {TestMode}, TestEmail = {TestEmail}, TestPassword = {(TestPassword.Length > 0 ? "(set)" : "(none)")}, Action = {Action} }}";
}
