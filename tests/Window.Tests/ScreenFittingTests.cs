using System.Globalization;
using System.Numerics;
using Roulette.App.Demo;
using Window.Tests.Support;

namespace Window.Tests;

/// <summary>
/// The demo in a real window of several shapes, photographed: the 16:9 picture fills the largest centred
/// rectangle, scaled from its 1920 x 1080 reference, and the rest of the window is black.
/// </summary>
[Collection(XvfbCollection.Name)]
public class ScreenFittingTests(XvfbServer xvfb)
{
    // Colours come from the GPU through blending and a byte conversion: a step or two either way is not a fault,
    // a wrong patch or a wrong place is far more than this.
    private const int Tolerance = 4;

    // Points well inside a patch (fractions of its size), clear of edges that scaling may blur.
    private static readonly Vector2[] Inside = [new(0.5f, 0.5f), new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f)];

    public static TheoryData<int, int, bool> WindowShapes => new()
    {
        { 1920, 1080, false }, // the reference shape: no bars
        { 2400, 1080, false }, // wider: bars left and right, picture x 240..2160
        { 1024, 768, false },  // narrower: bars above and below, picture y 96..672
        { 720, 1000, false },  // upright: the picture stays landscape, 720 x 405 across the middle
        { XvfbServer.ScreenWidth, XvfbServer.ScreenHeight, true }, // fullscreen: the whole monitor, whatever size was asked
    };

    [WindowTheory]
    [MemberData(nameof(WindowShapes))]
    public async Task ThePictureIsScaledIntoTheCentred16By9RectangleWithBlackBars(int width, int height, bool fullscreen)
    {
        using var files = new TestFiles();
        string shot = files.PathOf("frame.png");
        using var app = fullscreen
            ? AppProcess.Start(xvfb.Display, "--width", "1280", "--height", "720", "--fullscreen", "true", "--screenshot", shot)
            : AppProcess.Start(xvfb.Display, "--width", Invariant(width), "--height", Invariant(height), "--screenshot", shot);

        int code = await app.WaitForExitAsync(Waits.Startup);

        Assert.True(code == 0 && File.Exists(shot), $"no screenshot written{Environment.NewLine}{app.Describe()}");
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        var box = new Letterbox(width, height);
        var swatches = DemoScene.Swatches;
        Assert.True(HasPatchesInOppositeCorners(swatches), "the demo needs patches near two opposite corners for a wrong scale or offset to show");

        var wrong = new List<string>();
        foreach (var bar in box.Bars)
        {
            var first = FirstPixelNotBlack(image, bar);
            if (first is { } p)
                wrong.Add($"bar {bar}: pixel ({p.X}, {p.Y}) is {image[p.X, p.Y]}, not black");
        }
        foreach (var swatch in swatches)
        {
            var expected = Rgba.From(swatch.Color);
            foreach (var f in Inside)
            {
                var reference = swatch.Reference.Position + swatch.Reference.Size * f;
                var (x, y) = box.ToImagePixel(reference);
                if (!image[x, y].IsNear(expected, Tolerance))
                    wrong.Add($"{swatch.Name} at reference {reference} = pixel ({x}, {y}): {image[x, y]}, expected {expected}");
            }
        }
        var (bx, by) = box.ToImagePixel(DemoScene.BackgroundProbe);
        var background = Rgba.From(DemoScene.Background);
        if (!image[bx, by].IsNear(background, Tolerance))
            wrong.Add($"background probe = pixel ({bx}, {by}): {image[bx, by]}, expected {background}");

        Assert.True(wrong.Count == 0, $"{width}x{height} screenshot ({shot}):{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    private static (int X, int Y)? FirstPixelNotBlack(PngImage image, (int X, int Y, int Width, int Height) area)
    {
        var black = new Rgba(0, 0, 0, 255);
        for (int y = area.Y; y < area.Y + area.Height; y++)
            for (int x = area.X; x < area.X + area.Width; x++)
                if (!image[x, y].IsNear(black, 0))
                    return (x, y);
        return null;
    }

    private static bool HasPatchesInOppositeCorners(IReadOnlyList<DemoSwatch> swatches)
    {
        var quarters = swatches
            .Select(s => (Right: s.Reference.Center.X > Letterbox.Reference.X / 2, Top: s.Reference.Center.Y > Letterbox.Reference.Y / 2))
            .ToHashSet();
        return (quarters.Contains((false, false)) && quarters.Contains((true, true)))
            || (quarters.Contains((false, true)) && quarters.Contains((true, false)));
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
