namespace Roulette.App.Settings;

/// <summary>How long and how the program runs.</summary>
/// <param name="Frames">Windowed: end after this many frames; null runs until the window is closed.</param>
/// <param name="Screenshot">Windowed: write the last frame to this PNG file and end.</param>
/// <param name="Headless">Run this many frames with no window, then end; null opens the window.</param>
/// <param name="Measure">Report the demo's text measurements after the second frame.</param>
/// <param name="Demo">Show the engine's demo scene instead of the game.</param>
internal sealed record RunOptions(int? Frames = null, string? Screenshot = null, int? Headless = null, bool Measure = false, bool Demo = false)
{
    /// <summary>The frame written by a screenshot run that gives no frame count.</summary>
    public const int DefaultScreenshotFrame = 5;

    /// <summary>Frames a windowed run lasts; null for as long as the window stays open.</summary>
    public int? WindowedFrames => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrame);
}
