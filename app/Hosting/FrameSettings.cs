using Platform.Display;

namespace Roulette.App.Hosting;

/// <summary>The game's own frame pacing: 30 frames a second, not tied to the display's refresh.</summary>
internal static class FrameSettings
{
    public const int FramesPerSecond = 30;

    /// <summary>The frame time of a headless run, so it plays the same game time on any machine.</summary>
    public static readonly TimeSpan FixedFrameTime = TimeSpan.FromSeconds(1.0 / FramesPerSecond);

    public static void Apply(Screen screen)
    {
        screen.TargetFrameRate = FramesPerSecond;
        screen.VSyncCount = 0;
    }
}
