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
