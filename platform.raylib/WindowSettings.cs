namespace Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowSettings
{
    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>Open covering the whole display (F11 switches at run time).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The smallest width the window can be resized to.</summary>
    public int MinWidth { get; init; } = 640;

    /// <summary>The smallest height the window can be resized to.</summary>
    public int MinHeight { get; init; } = 360;

    /// <summary>
    /// Where the screenshot key (F12) writes its PNG files; null for a folder named after the title in the user's pictures
    /// folder (XDG_PICTURES_DIR, made when missing), or a "screenshots" folder in the working folder when the user has no home.
    /// </summary>
    public string? ScreenshotFolder { get; init; }
}
