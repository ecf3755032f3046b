using System.Numerics;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game's window as a player handles it: clicks on the controls the layout names, keys, typing, resizing,
/// and F12 screenshots read back (and kept under $ROULETTE_E2E_SHOTS when that is set, to look at).
/// </summary>
public sealed class GameWindow
{
    private readonly AppProcess app;
    private readonly GameLayout layout;
    private readonly XDoTool xdo;
    private readonly long window;

    private GameWindow(AppProcess app, GameLayout layout, XDoTool xdo, long window, int width, int height)
    {
        this.app = app;
        this.layout = layout;
        this.xdo = xdo;
        this.window = window;
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    public Letterbox Box => new(Width, Height);

    public static async Task<GameWindow> FindAsync(AppProcess app, GameLayout layout, string display, int width, int height)
    {
        var xdo = new XDoTool(display);
        long window = await xdo.FindWindowAsync("Roulette", app.Id);
        await xdo.FocusAsync(window);
        return new GameWindow(app, layout, xdo, window, width, height);
    }

    /// <summary>Where a named control is in this window's pixels (row from the top).</summary>
    public (int X, int Y) PixelOf(string control) => Box.ToImagePixel(layout[control]);

    /// <summary>A design point (x from the left, y from the bottom) in this window's pixels.</summary>
    public (int X, int Y) PixelOf(Vector2 design) => Box.ToImagePixel(design);

    public async Task ClickAsync(string control)
    {
        var (x, y) = PixelOf(control);
        await xdo.ClickAtAsync(window, x, y);
    }

    /// <summary>
    /// Clicks a text field and waits for a frame drawn after the click: the event system hands the frame's typed
    /// text to the field focused before that frame's pointer press, so text typed while the click's frame is still
    /// coming (a slow frame on a loaded machine) would be dropped.
    /// </summary>
    public async Task FocusFieldAsync(string control)
    {
        await ClickAsync(control);
        await ScreenshotKey.PressAsync(app, xdo);
    }

    public Task KeyAsync(params string[] keys) => xdo.KeyAsync(keys);

    public Task TypeAsync(string text) => xdo.TypeAsync(text);

    /// <summary>
    /// Resizes the window and waits until the game draws at the new size (its screenshots have it), so that the
    /// next click lands on the new layout; <paramref name="moment"/> names the shot that shows it.
    /// </summary>
    public async Task<PngImage> ResizeAsync(int width, int height, string moment)
    {
        // The window opened centred; moved to the corner, a window as large as the screen stays whole on it,
        // and the pointer can reach all of it.
        await xdo.MoveWindowAsync(window, 0, 0);
        await xdo.ResizeAsync(window, width, height);
        Width = width;
        Height = height;
        var deadline = DateTime.UtcNow + Waits.Reaction;
        while (true)
        {
            var (image, path) = await TakeAsync();
            if ((image.Width, image.Height) == (width, height))
            {
                Keep(path, moment);
                return image;
            }
            Assert.True(DateTime.UtcNow < deadline, $"the game still draws {image.Width}x{image.Height} after the window became {width}x{height}");
        }
    }

    /// <summary>
    /// F12, then the PNG it wrote, which shows a frame drawn after everything before the key press; checked to be
    /// of the window's size.
    /// </summary>
    public async Task<PngImage> ShotAsync(string moment)
    {
        var (image, path) = await TakeAsync();
        Keep(path, moment);
        Assert.True((image.Width, image.Height) == (Width, Height), $"the {moment} shot is {image.Width}x{image.Height}, the window {Width}x{Height}");
        return image;
    }

    private async Task<(PngImage Image, string Path)> TakeAsync()
    {
        string path = await ScreenshotKey.PressAsync(app, xdo);
        return (PngImage.Load(path), path);
    }

    private void Keep(string path, string moment)
    {
        if (Environment.GetEnvironmentVariable("ROULETTE_E2E_SHOTS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        File.Copy(path, Path.Combine(keep, $"{moment}-{Width}x{Height}.png"), overwrite: true);
    }
}
