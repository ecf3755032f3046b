/*
 * Wraps one face of a font file for glyph lookup, measuring and rasterising. The constructor
 * checks the table directory through FontTables, parses the face and fixes the scale from font
 * units to em fractions. Callers turn a code point into a glyph index first, then pass that index
 * to the advance, kerning and raster methods. The lookup cache has no lock, so GlyphIndex calls
 * must not overlap.
 */
using StbTrueTypeSharp;

namespace Platform.Text;

/// <summary>
/// One TrueType/OpenType face read by StbTrueTypeSharp. Metrics are kept in em fractions so that every size is an
/// exact multiple, whatever the raster size.
/// </summary>
internal sealed unsafe class FontFace : GlyphSource
{
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly float emScale;
    private readonly Dictionary<int, int> glyphIndexByCodepoint = [];

    /// <param name="ttf">The file's bytes.</param>
    /// <param name="name">Name for logs.</param>
    /// <param name="index">Which face of a collection (.ttc); 0 for a single-face file.</param>
    public FontFace(byte[] ttf, string name, int index = 0)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        StbTrueType.stbtt_fontinfo? created = null;
        // A negative offset (bad index or unsound directory) skips CreateFont, which reads through
        // raw pointers, and ends in the exception below.
        int offset = FontTables.FaceOffset(ttf, index);
        if (offset >= 0)
            created = StbTrueType.CreateFont(ttf, offset);
        info = created ?? throw new InvalidDataException($"'{name}' is not a TrueType/OpenType font.");
        // One over the units per em: at 2048 units, an advance of 1024 becomes 0.5.
        emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent * emScale;
        Descent = descent * emScale;
        LineGap = lineGap * emScale;
    }

    public override float Ascent { get; }

    public override float Descent { get; }

    public override float LineGap { get; }

    public override int GlyphIndex(int codepoint)
    {
        if (!glyphIndexByCodepoint.TryGetValue(codepoint, out int index))
        {
            // A code point the face lacks yields glyph 0, which is cached too.
            index = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            glyphIndexByCodepoint[codepoint] = index;
        }
        return index;
    }

    public override float Advance(int glyph)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        return advance * emScale;
    }

    public override float Kerning(int left, int right) => StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right) * emScale;

    public override byte[] Rasterise(int glyph, float pixelsPerEm, out int x0, out int y0, out int width, out int height)
    {
        float scale = emScale * pixelsPerEm;
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        x0 = ix0;
        y0 = iy0;
        width = Math.Max(0, ix1 - ix0);
        height = Math.Max(0, iy1 - iy0);
        // Blank glyphs such as a space return an empty array with zero size.
        if (width == 0 || height == 0 || StbTrueType.stbtt_IsGlyphEmpty(info, glyph) != 0)
        {
            width = height = 0;
            return [];
        }
        var coverage = new byte[width * height];
        // The stride equals the width, so rows are packed, top row first, one coverage byte per
        // pixel.
        fixed (byte* output = coverage)
            StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, width, scale, scale, glyph);
        return coverage;
    }

    public override void Dispose() => info.Dispose();
}
