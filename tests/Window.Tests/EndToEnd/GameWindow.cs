using System.Numerics;
using System.Text.RegularExpressions;
using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>
/// The game's window as a player handles it: clicks on the controls the layout names, keys, typing, resizing,
/// and F12 screenshots read back (and kept under $ROULETTE_E2E_SHOTS when that is set, to look at).
/// </summary>
public sealed partial class GameWindow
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

    public Task KeyAsync(params string[] keys) => xdo.KeyAsync(keys);

    public Task TypeAsync(string text) => xdo.TypeAsync(text);

    public async Task ResizeAsync(int width, int height)
    {
        await xdo.ResizeAsync(window, width, height);
        Width = width;
        Height = height;
    }

    /// <summary>
    /// F12, then the PNG it wrote, which shows a frame drawn after everything before the key press; checked to be
    /// of the window's size, so a resize before it has been laid out.
    /// </summary>
    public async Task<PngImage> ShotAsync(string moment)
    {
        int mark = app.Lines.Count;
        await xdo.KeyAsync("F12");
        var (_, line) = await app.WaitForLineAsync(l => ShotLine().IsMatch(l), Waits.Reaction, "saying the screenshot was written", mark);
        string path = ShotLine().Match(line).Groups[1].Value;
        var image = PngImage.Load(path);
        if (Environment.GetEnvironmentVariable("ROULETTE_E2E_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, $"{moment}-{Width}x{Height}.png"), overwrite: true);
        }
        Assert.True((image.Width, image.Height) == (Width, Height), $"the {moment} shot is {image.Width}x{image.Height}, the window {Width}x{Height}");
        return image;
    }

    [GeneratedRegex(@"^\[Window\] Screenshot written to (.+)\.$")]
    private static partial Regex ShotLine();
}
