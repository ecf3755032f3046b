using Platform.Text;

namespace Platform.Tests.Text;

/// <summary>
/// A hand-drawn bitmap font for tests: each character's picture is written as rows of '#' (ink) and '.' (none),
/// packed side by side into one atlas. Base size 10, baseline 8 pixels below the top of the line.
/// </summary>
internal static class PixelFont
{
    public const int BaseSize = 10;
    public const int Baseline = 8;

    /// <summary>'a' (5 wide, advance 6), 'b' (4 wide, advance 5, drawn 2 px down), and a blank space of advance 3.</summary>
    public static BitmapFontData Data() => Build(
        ('a', 6, 0, 2, ["#####", "#...#", "#####", "#...#", "#...#", "#...#"]),
        ('b', 5, 1, 2, ["####", "#..#", "####"]),
        (' ', 3, 0, 0, []));

    public static BitmapFontData Build(params (char Codepoint, float Advance, int OffsetX, int OffsetY, string[] Rows)[] glyphs)
    {
        int width = glyphs.Sum(g => (g.Rows.Length > 0 ? g.Rows[0].Length : 0) + 1);
        int height = Math.Max(1, glyphs.Max(g => g.Rows.Length));
        var coverage = new byte[width * height];
        var placed = new List<BitmapGlyph>();
        int x = 0;
        foreach (var (codepoint, advance, offsetX, offsetY, rows) in glyphs)
        {
            int w = rows.Length > 0 ? rows[0].Length : 0;
            for (int row = 0; row < rows.Length; row++)
                for (int col = 0; col < w; col++)
                    coverage[row * width + x + col] = rows[row][col] == '#' ? (byte)255 : (byte)0;
            placed.Add(new BitmapGlyph(codepoint, x, 0, w, rows.Length, offsetX, offsetY, advance));
            x += w + 1;
        }
        return new BitmapFontData("Pixel", width, height, coverage, BaseSize, Baseline, placed) { LineHeight = 12 };
    }

    /// <summary>The glyph's bitmap as it sits in its atlas page, one string per row, '#' for coverage above half.</summary>
    public static string[] Picture(AtlasGlyph glyph) => Picture(glyph, v => v > 127 ? '#' : '.');

    /// <summary>The glyph's coverage values, row by row.</summary>
    public static byte[] Coverage(AtlasGlyph glyph)
    {
        var page = glyph.Page!;
        int x0 = (int)MathF.Round(glyph.UvTopLeft.X * page.Width), y0 = (int)MathF.Round(glyph.UvTopLeft.Y * page.Height);
        var values = new byte[glyph.Width * glyph.Height];
        for (int y = 0; y < glyph.Height; y++)
            for (int x = 0; x < glyph.Width; x++)
                values[y * glyph.Width + x] = page.Pixels[((y0 + y) * page.Width + x0 + x) * 4 + 3];
        return values;
    }

    private static string[] Picture(AtlasGlyph glyph, Func<byte, char> shade)
    {
        byte[] values = Coverage(glyph);
        return [.. Enumerable.Range(0, glyph.Height).Select(y => new string([.. values.AsSpan(y * glyph.Width, glyph.Width).ToArray().Select(shade)]))];
    }
}
