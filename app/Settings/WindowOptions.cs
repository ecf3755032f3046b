namespace Roulette.App.Settings;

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
