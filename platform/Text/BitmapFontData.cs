namespace Platform.Text;

/// <summary>
/// A bitmap font as pixels: an atlas image of coverage values (one byte per pixel, 255 = ink, row after row from the
/// top) and the place of each character in it. Drawn at a size other than <see cref="BaseSize"/> it is scaled, so
/// its metrics scale linearly like those of an outline font.
/// </summary>
public sealed class BitmapFontData
{
    private readonly int lineHeight;

    /// <summary>Describes a bitmap font.</summary>
    /// <param name="name">Name for logs.</param>
    /// <param name="width">Atlas width in pixels.</param>
    /// <param name="height">Atlas height in pixels.</param>
    /// <param name="coverage">Atlas coverage, <paramref name="width"/> × <paramref name="height"/> bytes.</param>
    /// <param name="baseSize">The pixel size the pictures are drawn for: text of this size shows them 1:1.</param>
    /// <param name="baseline">Pixels from the top of the line down to the baseline.</param>
    /// <param name="glyphs">The characters; each picture lies inside the atlas.</param>
    /// <exception cref="ArgumentException">Sizes that do not agree, or a picture outside the atlas.</exception>
    public BitmapFontData(string name, int width, int height, byte[] coverage, int baseSize, int baseline, IReadOnlyList<BitmapGlyph> glyphs)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(coverage);
        ArgumentNullException.ThrowIfNull(glyphs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        ArgumentOutOfRangeException.ThrowIfNegative(baseline);
        if (coverage.Length != (long)width * height)
            throw new ArgumentException($"A {width}x{height} atlas has {width * height} coverage bytes, not {coverage.Length}.", nameof(coverage));
        foreach (var glyph in glyphs)
        {
            if (glyph.Width < 0 || glyph.Height < 0 || glyph.X < 0 || glyph.Y < 0
                || (long)glyph.X + glyph.Width > width || (long)glyph.Y + glyph.Height > height)
                throw new ArgumentException($"The picture of U+{glyph.Codepoint:X4} lies outside the {width}x{height} atlas.", nameof(glyphs));
            if (!float.IsFinite(glyph.Advance))
                throw new ArgumentException($"U+{glyph.Codepoint:X4} has no finite advance.", nameof(glyphs));
        }
        Name = name;
        Width = width;
        Height = height;
        Coverage = coverage;
        BaseSize = baseSize;
        Baseline = baseline;
        Glyphs = glyphs;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Atlas width in pixels.</summary>
    public int Width { get; }

    /// <summary>Atlas height in pixels.</summary>
    public int Height { get; }

    /// <summary>Atlas coverage, one byte per pixel.</summary>
    public byte[] Coverage { get; }

    /// <summary>The pixel size the pictures are drawn for; it is the font's em.</summary>
    public int BaseSize { get; }

    /// <summary>Pixels from the top of the line down to the baseline.</summary>
    public int Baseline { get; }

    /// <summary>Baseline-to-baseline distance in pixels; the base size unless set (values below 1 also mean that).</summary>
    public int LineHeight { get => lineHeight > 0 ? lineHeight : BaseSize; init => lineHeight = value; }

    /// <summary>The characters.</summary>
    public IReadOnlyList<BitmapGlyph> Glyphs { get; }

    /// <summary>
    /// The same font one pixel heavier: every stroke is widened by one pixel to the right (where that does not close a one-pixel gap), and the
    /// pen moves one pixel further after it. Pixel fonts have no bold cut, and this is how they are made bold.
    /// </summary>
    public BitmapFontData Emboldened()
    {
        // repacked in one row, each picture a pixel wider, with a blank column between neighbours
        int width = Math.Max(1, Glyphs.Sum(g => g.Width > 0 ? g.Width + 2 : 0));
        int height = Math.Max(1, Glyphs.Max(g => (int?)g.Height) ?? 1);
        var coverage = new byte[width * height];
        var glyphs = new BitmapGlyph[Glyphs.Count];
        int x = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = Glyphs[i];
            if (g.Width == 0 || g.Height == 0)
            {
                glyphs[i] = g with { X = 0, Y = 0, Width = 0, Height = 0 };
                continue;
            }
            for (int row = 0; row < g.Height; row++)
            {
                int line = (g.Y + row) * Width + g.X;
                byte At(int col) => col >= 0 && col < g.Width ? Coverage[line + col] : (byte)0;
                // a one-pixel gap between two strokes (the counters of m, w, #) stays open, or they would run together
                for (int col = 0; col <= g.Width; col++)
                    coverage[row * width + x + col] = Math.Max(At(col), At(col + 1) > 127 ? (byte)0 : At(col - 1));
            }
            glyphs[i] = g with { X = x, Y = 0, Width = g.Width + 1, Advance = g.Advance + 1 };
            x += g.Width + 2;
        }
        return new BitmapFontData(Name + " Bold", width, height, coverage, BaseSize, Baseline, glyphs) { LineHeight = LineHeight };
    }

    /// <summary>The alpha channel of an RGBA image (4 bytes per pixel), for atlases kept as colour pictures.</summary>
    public static byte[] CoverageFromRgba(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length % 4 != 0)
            throw new ArgumentException("RGBA pixels come in fours.", nameof(rgba));
        var alpha = new byte[rgba.Length / 4];
        for (int i = 0; i < alpha.Length; i++)
            alpha[i] = rgba[i * 4 + 3];
        return alpha;
    }
}
