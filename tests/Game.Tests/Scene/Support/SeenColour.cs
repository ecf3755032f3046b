using System.Numerics;
using Platform.Rendering;

namespace Game.Tests.SceneTests.Support;

/// <summary>
/// What the window shows at a screen point, worked out from a frame's draw list the way the window's backend draws
/// it: every picture and plain fill under the point, back to front, each texture sampled bilinearly with straight
/// alpha and blended over what lies behind. Texts are left out.
/// </summary>
internal static class SeenColour
{
    public static Vector3 At(ReadOnlySpan<DrawQuad> quads, IReadOnlySet<Texture> pictures, Vector2 screen)
    {
        var seen = Vector3.Zero;
        foreach (var q in quads)
        {
            var b = q.Bounds;
            if (screen.X < b.XMin || screen.X > b.XMax || screen.Y < b.YMin || screen.Y > b.YMax) continue;
            var colour = new Vector4(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            if (q.Texture is { } texture)
            {
                if (!pictures.Contains(texture)) continue;
                var pixel = DrawnGeometry.TexturePixelAt(q, screen);
                if (pixel.X < 0 || pixel.Y < 0 || pixel.X > texture.Width || pixel.Y > texture.Height) continue;
                colour *= Bilinear(texture, pixel);
            }
            seen = new Vector3(colour.X, colour.Y, colour.Z) * colour.W + seen * (1f - colour.W);
        }
        return seen;
    }

    /// <summary>The texture's colour at <paramref name="pixel"/> (x right, y down, texel centres at half pixels), edges clamped.</summary>
    public static Vector4 Bilinear(Texture texture, Vector2 pixel)
    {
        float fx = pixel.X - 0.5f, fy = pixel.Y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 Texel(int x, int y)
        {
            var (r, g, b, a) = texture.GetPixel(Math.Clamp(x, 0, texture.Width - 1), Math.Clamp(y, 0, texture.Height - 1));
            return new Vector4(r, g, b, a) / 255f;
        }
        var top = Vector4.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), tx);
        var bottom = Vector4.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    /// <summary>Relative luminance of an sRGB colour (channels 0 to 1).</summary>
    public static float Luminance(Vector3 c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);
    }

    /// <summary>Contrast ratio of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Vector3 a, Vector3 b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
