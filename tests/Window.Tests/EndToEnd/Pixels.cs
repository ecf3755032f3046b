using Window.Tests.Support;

namespace Window.Tests.EndToEnd;

/// <summary>What a screenshot shows at a point, in the few terms the end-to-end checks need.</summary>
public static class Pixels
{
    /// <summary>The mean colour of the square of side 2r+1 around (x, y).</summary>
    public static (double R, double G, double B) Mean(PngImage image, (int X, int Y) at, int r = 6)
    {
        double red = 0, green = 0, blue = 0;
        int n = 0;
        for (int y = at.Y - r; y <= at.Y + r; y++)
        {
            for (int x = at.X - r; x <= at.X + r; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                var p = image[x, y];
                red += p.R;
                green += p.G;
                blue += p.B;
                n++;
            }
        }
        return (red / n, green / n, blue / n);
    }

    /// <summary>
    /// The share (0 to 1) of the pixels of the square of side 2r+1 around (x, y) that differ between two shots by more
    /// than <paramref name="threshold"/> (mean channel difference). Unlike two means, which a new picture can match by
    /// chance (the gold medallion averages much like a hovered red cell with its white digits), this sees the shapes.
    /// </summary>
    public static double ChangedShare(PngImage a, PngImage b, (int X, int Y) at, int r = 10, double threshold = 24)
    {
        int changed = 0, n = 0;
        for (int y = at.Y - r; y <= at.Y + r; y++)
        {
            for (int x = at.X - r; x <= at.X + r; x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height || x >= b.Width || y >= b.Height) continue;
                var p = a[x, y];
                var q = b[x, y];
                n++;
                if ((Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0 > threshold) changed++;
            }
        }
        return n == 0 ? 0 : (double)changed / n;
    }

    /// <summary>True where blue clearly leads: the blue room's felt.</summary>
    public static bool IsBlueFelt((double R, double G, double B) c) => c.B > c.R + 40 && c.B > c.G + 15;

    /// <summary>True where nothing is drawn: the letterbox bars.</summary>
    public static bool IsBlack((double R, double G, double B) c) => c.R < 8 && c.G < 8 && c.B < 8;

    /// <summary>How far apart two patches are, as the mean of the channel differences (0 to 255).</summary>
    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
}
