using System.Numerics;
using Platform.Rendering;

namespace Game.Tests.SceneTests.Support;

/// <summary>
/// Reads a drawn quad the way the window draws it: its texture is mapped onto its four screen corners by a projective
/// map (a tilted quad is drawn perspective-correct), so a screen point can be taken back into the texture.
/// </summary>
internal static class DrawnGeometry
{
    /// <summary>The centre of a drawn quad: where its diagonals cross (the picture's middle, also under perspective).</summary>
    public static Vector2 Center(in DrawQuad q)
    {
        // P0 + s (P2 - P0) = P1 + t (P3 - P1)
        var d1 = q.P2 - q.P0;
        var d2 = q.P3 - q.P1;
        float denominator = Cross(d1, d2);
        float s = Cross(q.P1 - q.P0, d2) / denominator;
        return q.P0 + s * d1;
    }

    /// <summary>
    /// The texture pixel (x right, y down from the texture's top-left) that the drawn <paramref name="q"/> shows at
    /// <paramref name="screen"/>.
    /// </summary>
    public static Vector2 TexturePixelAt(in DrawQuad q, Vector2 screen)
    {
        var toScreen = Homography([q.Uv0, q.Uv1, q.Uv2, q.Uv3], [q.P0, q.P1, q.P2, q.P3]);
        var uv = Apply(Invert(toScreen), screen);
        return new Vector2(uv.X * q.Texture!.Width, uv.Y * q.Texture.Height);
    }

    /// <summary>Where the drawn <paramref name="q"/> puts its texture pixel <paramref name="pixel"/> (x right, y down) on screen.</summary>
    public static Vector2 ScreenAt(in DrawQuad q, Vector2 pixel)
    {
        var toScreen = Homography([q.Uv0, q.Uv1, q.Uv2, q.Uv3], [q.P0, q.P1, q.P2, q.P3]);
        return Apply(toScreen, new Vector2(pixel.X / q.Texture!.Width, pixel.Y / q.Texture.Height));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Apply(double[] h, Vector2 p)
    {
        double w = h[6] * p.X + h[7] * p.Y + h[8];
        return new Vector2((float)((h[0] * p.X + h[1] * p.Y + h[2]) / w), (float)((h[3] * p.X + h[4] * p.Y + h[5]) / w));
    }

    // The 3x3 map (row-major, h[8] = 1) taking each of four source points to its target, from the 8 x 8 linear system.
    private static double[] Homography(Vector2[] from, Vector2[] to)
    {
        var a = new double[8, 9];
        for (int i = 0; i < 4; i++)
        {
            double x = from[i].X, y = from[i].Y, u = to[i].X, v = to[i].Y;
            double[] r1 = [x, y, 1, 0, 0, 0, -u * x, -u * y, u];
            double[] r2 = [0, 0, 0, x, y, 1, -v * x, -v * y, v];
            for (int k = 0; k < 9; k++)
            {
                a[2 * i, k] = r1[k];
                a[2 * i + 1, k] = r2[k];
            }
        }
        for (int col = 0; col < 8; col++)
        {
            int pivot = col;
            for (int row = col + 1; row < 8; row++)
                if (Math.Abs(a[row, col]) > Math.Abs(a[pivot, col])) pivot = row;
            for (int k = 0; k < 9; k++) (a[col, k], a[pivot, k]) = (a[pivot, k], a[col, k]);
            for (int row = 0; row < 8; row++)
            {
                if (row == col) continue;
                double f = a[row, col] / a[col, col];
                for (int k = col; k < 9; k++) a[row, k] -= f * a[col, k];
            }
        }
        var h = new double[9];
        for (int i = 0; i < 8; i++) h[i] = a[i, 8] / a[i, i];
        h[8] = 1;
        return h;
    }

    private static double[] Invert(double[] m)
    {
        double a = m[0], b = m[1], c = m[2], d = m[3], e = m[4], f = m[5], g = m[6], h = m[7], i = m[8];
        double det = a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
        return
        [
            (e * i - f * h) / det, (c * h - b * i) / det, (b * f - c * e) / det,
            (f * g - d * i) / det, (a * i - c * g) / det, (c * d - a * f) / det,
            (d * h - e * g) / det, (b * g - a * h) / det, (a * e - b * d) / det,
        ];
    }
}
