using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>Quads as the window draws them: which way up, their colours, their corners, and long runs.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuadDrawingTests(WindowHost host)
{
    private static readonly Rgba Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255);
    private static readonly Rgba Yellow = new(255, 255, 0, 255), Black = new(0, 0, 0, 255);

    [WindowFact]
    public async Task AQuadLowInTheEngineFrameIsLowOnScreenWithTheTextureTopRowAtItsTop()
    {
        // Top half of the texture red, bottom half blue: both the frame's y and the texture's rows are checked.
        var texture = new Texture(8, 8, "top red");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, (byte)(y < 4 ? 255 : 0), 0, (byte)(y < 4 ? 0 : 255), 255);
        var shot = await Draw(l => Frames.Rect(l, new Rect(20, 20, 100, 100), Color.White, texture));
        Assert.Equal(Red, shot.AtEngine(70, 110));
        Assert.Equal(Blue, shot.AtEngine(70, 30));
        Assert.Equal(Black, shot.AtEngine(70, 200)); // nothing mirrored into the top of the window
        Assert.Equal(WindowHost.Width, shot.Width);
        Assert.Equal(WindowHost.Height, shot.Height);
        Assert.True(shot.IsOpaque(), "A screenshot has every pixel opaque.");
    }

    public static TheoryData<string, float, float, float, float, bool, Rgba> Colours => new()
    {
        // name, tint r g b a, over blue?, expected
        { "a plain fill keeps its bytes (no sRGB conversion)", 0.2f, 0.4f, 0.6f, 1f, false, new Rgba(51, 102, 153, 255) },
        { "a tint multiplies a white texture", 0f, 1f, 0f, 1f, false, Green },
        { "half alpha blends over what is below", 1f, 0f, 0f, 0.5f, true, new Rgba(128, 0, 127, 255) },
        { "zero alpha leaves what is below", 1f, 0f, 0f, 0f, true, Blue },
    };

    [WindowTheory]
    [MemberData(nameof(Colours))]
    public async Task ColoursAreDrawnAsGiven(string name, float r, float g, float b, float a, bool overBlue, Rgba expected)
    {
        var white = name.Contains("texture", StringComparison.Ordinal) ? Frames.Solid(4, 4, 255, 255, 255) : null;
        var shot = await Draw(l =>
        {
            if (overBlue)
                Frames.Rect(l, new Rect(0, 0, 320, 240), Color.Blue);
            Frames.Rect(l, new Rect(100, 60, 120, 120), new Color(r, g, b, a), white);
        });
        Assert.True(shot.AtEngine(160, 120).IsNear(expected, 2), $"{name}: expected {expected}, got {shot.AtEngine(160, 120)}.");
    }

    [WindowFact]
    public async Task TexturesAreSampledBilinearlyInsideAndClampedAtTheirEdges()
    {
        // Two texels, black and white, stretched over 200 pixels: a ramp in the middle (nearest sampling would jump),
        // and pure black and white at the ends (a repeating texture would blend in the far texel there).
        var texture = new Texture(2, 1, "black white");
        texture.SetPixel(0, 0, 0, 0, 0, 255);
        texture.SetPixel(1, 0, 255, 255, 255, 255);
        var shot = await Draw(l => Frames.Rect(l, new Rect(60, 60, 200, 100), Color.White, texture));
        Assert.InRange(shot.AtEngine(160, 110).R, 110, 145);
        Assert.True(shot.AtEngine(140, 110).R < shot.AtEngine(180, 110).R, "No ramp across the middle.");
        Assert.InRange(shot.AtEngine(60, 110).R, 0, 3);
        Assert.InRange(shot.AtEngine(259, 110).R, 252, 255);
    }

    [WindowFact]
    public async Task ARotatedQuadCoversItsDiamondAndNotTheCornersOfItsBounds()
    {
        var centre = new Vector2(160, 120);
        Vector2 At(float degrees) => centre + 80 * new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        var shot = await Draw(l => l.Quad(At(180), At(90), At(0), At(270), default, default, default, default, Color.Green, null));
        Assert.Equal(Green, shot.AtEngine(160, 120));
        Assert.Equal(Green, shot.AtEngine(230, 120));
        Assert.Equal(Green, shot.AtEngine(160, 190));
        Assert.Equal(Black, shot.AtEngine(225, 185)); // inside the bounding square, outside the diamond
        Assert.Equal(Black, shot.AtEngine(95, 55));
    }

    [WindowFact]
    public async Task AMirroredQuadIsDrawnWithItsTextureMirrored()
    {
        // Left half red, right half blue; the quad's corners run right to left, as a negative x scale makes them.
        var texture = new Texture(8, 8, "left red");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, (byte)(x < 4 ? 255 : 0), 0, (byte)(x < 4 ? 0 : 255), 255);
        var shot = await Draw(l => l.Quad(
            new(220, 60), new(220, 180), new(100, 180), new(100, 60),
            new(0, 1), new(0, 0), new(1, 0), new(1, 1), Color.White, texture));
        Assert.Equal(Blue, shot.AtEngine(110, 120));
        Assert.Equal(Red, shot.AtEngine(210, 120));
    }

    [WindowFact]
    public async Task ATiltedQuadMapsItsTextureInPerspective()
    {
        // A rectangle leaning back: wide at the bottom, narrow at the top. In perspective the texture's centre lies
        // where the diagonals cross (x 160, y 152.6), not half-way up; drawn as two flat triangles it would not.
        var texture = Quadrants(64);
        var shot = await Draw(l => l.Quad(
            new(20, 20), new(110, 200), new(210, 200), new(300, 20),
            new(0, 1), new(0, 0), new(1, 0), new(1, 1), Color.White, texture));
        Assert.Equal(Red, shot.AtEngine(150, 162));
        Assert.Equal(Green, shot.AtEngine(170, 162));
        Assert.Equal(Blue, shot.AtEngine(150, 143));
        Assert.Equal(Yellow, shot.AtEngine(170, 143));
    }

    [WindowFact]
    public async Task ASlightlyTiltedQuadCutIntoFewCellsStillCoversItsCornersAndMapsItsCentre()
    {
        // A chip-like tilt needs only a few cells: they must still span the whole quad, and the texture's centre
        // still lands where the diagonals cross (x 160, y 121.5), not half-way up at 120. Fine texels keep the
        // bilinear blend at the quadrant edges narrower than the gap between the two.
        var texture = Quadrants(256);
        var quad = new DrawQuad
        {
            P0 = new(60, 60), P1 = new(65, 180), P2 = new(255, 180), P3 = new(260, 60),
            Uv0 = new(0, 1), Uv1 = new(0, 0), Uv2 = new(1, 0), Uv3 = new(1, 1), Color = Color.White, Texture = texture,
        };
        Assert.True(Platform.Raylib.Rendering.QuadMapping.TryCreate(quad, out var m));
        Assert.InRange(m.CellsPerSide(), 2, Platform.Raylib.Rendering.QuadMapping.MaxCells - 1);
        var shot = await Draw(l => l.Add(quad));
        Assert.Equal(Red, shot.AtEngine(150, 122));
        Assert.Equal(Green, shot.AtEngine(170, 122));
        Assert.Equal(Blue, shot.AtEngine(150, 120));
        Assert.Equal(Yellow, shot.AtEngine(170, 120));
        Assert.Equal(Blue, shot.AtEngine(63, 62));
        Assert.Equal(Yellow, shot.AtEngine(257, 62));
        Assert.Equal(Red, shot.AtEngine(73, 177));
        Assert.Equal(Green, shot.AtEngine(247, 177));
    }

    [WindowFact]
    public async Task InterleavedTexturesStackAsListedWhereTheyOverlapAndApart()
    {
        // Red, blue over it, red again over the blue; and apart from them, red then blue over it: the last red
        // joins the first red's draw only where that changes nothing.
        var red = Frames.Solid(4, 4, 255, 0, 0);
        var blue = Frames.Solid(4, 4, 0, 0, 255);
        var shot = await Draw(l =>
        {
            Frames.Rect(l, new Rect(20, 20, 140, 140), Color.White, red);
            Frames.Rect(l, new Rect(50, 50, 80, 80), Color.White, blue);
            Frames.Rect(l, new Rect(80, 80, 20, 20), Color.White, red);
            Frames.Rect(l, new Rect(200, 20, 100, 100), Color.White, red);
            Frames.Rect(l, new Rect(230, 50, 40, 40), Color.White, blue);
        });
        Assert.Equal(Red, shot.AtEngine(30, 30));
        Assert.Equal(Blue, shot.AtEngine(60, 60));
        Assert.Equal(Red, shot.AtEngine(90, 90));
        Assert.Equal(Red, shot.AtEngine(210, 30));
        Assert.Equal(Blue, shot.AtEngine(250, 70));
    }

    [WindowFact]
    public async Task ARunLongerThanTheBatchBufferIsDrawnToItsLastQuad()
    {
        // 2 x 2 cells over the whole window: 19,200 quads of one texture, more than rlgl's buffer of 8,192.
        const int Cell = 2;
        var shot = await Draw(l =>
        {
            for (int y = 0; y < WindowHost.Height; y += Cell)
                for (int x = 0; x < WindowHost.Width; x += Cell)
                    Frames.Rect(l, new Rect(x, y, Cell, Cell), (x / Cell + y / Cell) % 2 == 0 ? Color.Green : Color.Blue);
        });
        foreach (var (x, y) in new[] { (0, 0), (161, 1), (100, 120), (318, 238), (319, 239), (317, 239) })
        {
            var expected = (x / Cell + y / Cell) % 2 == 0 ? Green : Blue;
            Assert.True(shot.AtEngine(x, y) == expected, $"cell at ({x}, {y}): expected {expected}, got {shot.AtEngine(x, y)}.");
        }
    }

    private static Texture Quadrants(int size)
    {
        var texture = new Texture(size, size, "quadrants");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b) = (x < size / 2, y < size / 2) switch
                {
                    (true, true) => (255, 0, 0),     // top left red
                    (false, true) => (0, 255, 0),    // top right green
                    (true, false) => (0, 0, 255),    // bottom left blue
                    (false, false) => (255, 255, 0), // bottom right yellow
                };
                texture.SetPixel(x, y, (byte)r, (byte)g, (byte)b, 255);
            }
        return texture;
    }

    private Task<PngImage> Draw(Action<DrawList> build) => host.Run(window =>
    {
        using var scene = Frames.NewScene(window);
        var list = new DrawList();
        build(list);
        return Frames.Capture(window, scene, list);
    });
}
