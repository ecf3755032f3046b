using StbTrueTypeSharp;

namespace Platform.Text;

/// <summary>
/// One TrueType face read by StbTrueTypeSharp. Not thread-safe on its own: <see cref="Font"/> serialises access.
/// Metrics are kept in em fractions so that every size is an exact multiple, whatever the raster size.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly float emScale;
    private readonly Dictionary<int, int> glyphIndexByCodepoint = [];

    public FontFace(byte[] ttf, string name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        Name = name;
        StbTrueType.stbtt_fontinfo? created = null;
        if (ttf.Length >= 12)
        {
            int offset;
            fixed (byte* data = ttf)
                offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, 0); // a collection (.ttc) holds several faces
            if (offset >= 0)
                created = StbTrueType.CreateFont(ttf, offset);
        }
        info = created ?? throw new InvalidDataException($"'{name}' is not a TrueType/OpenType font.");
        emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent * emScale;
        Descent = descent * emScale;
        LineGap = lineGap * emScale;
    }

    public string Name { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline in ems (negative).</summary>
    public float Descent { get; }

    /// <summary>Extra space between lines, in ems.</summary>
    public float LineGap { get; }

    /// <summary>The face's glyph for a code point; 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (!glyphIndexByCodepoint.TryGetValue(codepoint, out int index))
        {
            index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            glyphIndexByCodepoint[codepoint] = index;
        }
        return index;
    }

    /// <summary>Pen advance of a glyph, in ems.</summary>
    public float Advance(int glyph)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        return advance * emScale;
    }

    /// <summary>Kerning adjustment between two glyphs of this face, in ems.</summary>
    public float Kerning(int left, int right) => StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right) * emScale;

    /// <summary>
    /// Rasterises a glyph at <paramref name="pixelsPerEm"/>. The box is in pixels relative to the pen on the
    /// baseline with y down (stb's convention); an empty glyph gives a zero box and no coverage.
    /// </summary>
    public byte[] Rasterise(int glyph, float pixelsPerEm, out int x0, out int y0, out int width, out int height)
    {
        float scale = emScale * pixelsPerEm;
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0;
        y0 = iy0;
        width = Math.Max(0, ix1 - ix0);
        height = Math.Max(0, iy1 - iy0);
        if (width == 0 || height == 0 || StbTrueType.stbtt_IsGlyphEmpty(info, glyph) != 0)
        {
            width = height = 0;
            return [];
        }
        var coverage = new byte[width * height];
        fixed (byte* output = coverage)
            StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, width, scale, scale, glyph);
        return coverage;
    }

    public void Dispose() => info.Dispose();
}
