using Platform.Core;
using Roulette.App.Hosting;

namespace Roulette.App.Game;

/// <summary>
/// Keeps the pictures' memory to what is shown: a few frames after a screen comes to the front or painted pictures
/// are handed over (the window has uploaded what it shows by then), the pixels the window did not take are let go
/// (<see cref="GameArt.LetGoOfUnshownPixels"/>) and the freed memory is handed back to the system; once a resize has
/// settled, the pictures are painted again at the window's new scale.
/// </summary>
internal sealed class PictureUpkeep : Behaviour
{
    /// <summary>Frames between a change and the let-go: the frame that shows a screen uploads its pictures.</summary>
    private const int FramesToUpload = 3;

    /// <summary>How long a window's size must stay the same before the pictures are painted for it.</summary>
    private const double ResizeSettles = 0.4;

    private GameArt? art;
    private ScreenWatch? screens;
    private string shown = string.Empty;
    private int framesToLetGo;
    private int lastWidth, lastHeight;
    private double sizeSince;

    /// <summary>Looks after <paramref name="pictures"/>, following the screen in front through <paramref name="watch"/>.</summary>
    internal void Watch(GameArt pictures, ScreenWatch watch)
    {
        art = pictures;
        screens = watch;
        art.HandedOver += () => framesToLetGo = FramesToUpload;
    }

    /// <summary>The scale the pictures are painted at now, for checks.</summary>
    internal float PaintedScale => art?.Table.PixelsPerUnit ?? 0f;

    protected override void LateUpdate()
    {
        if (art is null || screens is null) return;
        if (screens.Shown != shown)
        {
            shown = screens.Shown;
            if (shown.Length > 0) framesToLetGo = FramesToUpload;
        }
        if (framesToLetGo > 0 && --framesToLetGo == 0) LetGo();
        FollowWindowSize();
    }

    private void LetGo()
    {
        art!.LetGoOfUnshownPixels(shown);
        // The let-go pixels are large-object garbage, and a game at rest makes too little garbage for a collection to
        // come by itself; the painting's native blocks are handed back after it.
        _ = Task.Run(() =>
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        });
    }

    private void FollowWindowSize()
    {
        var screen = Scene.Screen;
        double now = Scene.Time.UnscaledTimeAsDouble;
        if (screen.Width != lastWidth || screen.Height != lastHeight)
        {
            lastWidth = screen.Width;
            lastHeight = screen.Height;
            sizeSince = now;
            return;
        }
        if (now - sizeSince < ResizeSettles || art!.Rescaling) return;
        float scale = GameArt.Scale(screen.Width, screen.Height);
        if (MathF.Abs(scale - art.Table.PixelsPerUnit) < 0.01f) return;
        _ = art.RescaleAsync(scale, art.ArtOf(shown));
    }
}
