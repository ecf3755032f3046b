using Platform.Core;
using Platform.Raylib;
using Platform.Rendering;
using Window.Tests.Support;

namespace Window.Tests.Rendering;

/// <summary>Draws a hand-made draw list in the test window and reads the frame back through a screenshot.</summary>
internal static class Frames
{
    /// <summary>Presents <paramref name="list"/> once and returns what the window showed.</summary>
    public static PngImage Capture(RaylibWindow window, Scene scene, DrawList list)
    {
        string path = Path.Combine(Path.GetTempPath(), $"render-test-{Guid.NewGuid():N}.png");
        try
        {
            window.BeginFrame(scene);
            window.RequestScreenshot(path);
            window.Present(scene, list);
            Assert.True(window.LastScreenshotWritten, "The screenshot was not written.");
            return PngImage.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A scene sized by the window (its first frame), for drawing by hand.</summary>
    public static Scene NewScene(RaylibWindow window)
    {
        var scene = new Scene(new SceneOptions { MakeCurrent = false });
        window.BeginFrame(scene);
        return scene;
    }

    /// <summary>An axis-aligned quad over a rectangle (engine pixels), the whole texture on it the right way up.</summary>
    public static void Rect(DrawList list, Rect r, Color color, Texture? texture = null)
        => list.Quad(
            new(r.XMin, r.YMin), new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin),
            new(0, 1), new(0, 0), new(1, 0), new(1, 1),
            color, texture);

    /// <summary>The pixel at (x, y) counted from the bottom-left, the engine's frame.</summary>
    public static Rgba AtEngine(this PngImage image, int x, int y) => image[x, image.Height - 1 - y];

    /// <summary>True when every pixel is fully opaque.</summary>
    public static bool IsOpaque(this PngImage image)
    {
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (image[x, y].A != 255)
                    return false;
            }
        }
        return true;
    }

    /// <summary>A solid texture.</summary>
    public static Texture Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var t = new Texture(width, height, "solid");
        t.Fill(r, g, b, a);
        return t;
    }
}
