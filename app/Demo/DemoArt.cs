using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Roulette.App.Demo;

/// <summary>
/// The demo's pictures, drawn in code: white shapes with soft edges (tinted by the images that show them) and one
/// coloured tile, so the window shows textures, alpha edges and tinting side by side.
/// </summary>
internal static class DemoArt
{
    /// <summary>A white disc with an anti-aliased rim.</summary>
    public static Sprite Disc(int size = 128) => Paint("Disc", size, size, (x, y) => (255, 255, 255, Coverage(Distance(x, y, size), size * 0.5f)));

    /// <summary>A white rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public static Sprite RoundedRect(int width, int height, float radius)
    {
        var plain = Paint("Rounded", width, height, (x, y) =>
        {
        // Distance outside the rectangle shrunk by the radius, so the corners round and the sides stay straight.
            float dx = MathF.Max(MathF.Abs(x + 0.5f - width * 0.5f) - (width * 0.5f - radius), 0);
            float dy = MathF.Max(MathF.Abs(y + 0.5f - height * 0.5f) - (height * 0.5f - radius), 0);
            return (255, 255, 255, Coverage(MathF.Sqrt(dx * dx + dy * dy), radius));
        });
        // Sliced by the radius, so any size keeps round corners of the same size.
        return new Sprite(plain.Texture, new Rect(0, 0, width, height), new Vector4(radius), "Rounded");
    }

    /// <summary>
    /// A square tile: a gold frame around dark felt with a cream diamond, so a turned and tilted tile shows its
    /// perspective plainly in its straight edges.
    /// </summary>
    public static Sprite Tile(int size = 128) => Paint("Tile", size, size, (x, y) =>
    {
        float border = size * 0.07f;
        bool frame = x < border || y < border || x >= size - border || y >= size - border;
        float diamond = MathF.Abs(x + 0.5f - size * 0.5f) + MathF.Abs(y + 0.5f - size * 0.5f);
        var (r, g, b) = frame ? (212, 168, 64) : diamond < size * 0.30f ? (243, 234, 208) : diamond < size * 0.36f ? (176, 28, 40) : (8, 48, 28);
        return ((byte)r, (byte)g, (byte)b, 255);
    });

    private static float Distance(int x, int y, int size)
    {
        float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // One pixel of soft edge: full inside the radius, fading to nothing a pixel further out.
    private static byte Coverage(float distance, float radius) => (byte)(Math.Clamp(radius - distance + 0.5f, 0f, 1f) * 255);

    private static Sprite Paint(string name, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return new Sprite(new Texture(width, height, rgba, name), name);
    }
}
