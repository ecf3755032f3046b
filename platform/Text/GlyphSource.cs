namespace Platform.Text;

/// <summary>
/// One face of a <see cref="Font"/>: maps code points to glyphs, gives their metrics in ems and rasterises them into
/// coverage bitmaps. Not thread-safe on its own: <see cref="Font"/> serialises access.
/// </summary>
internal abstract class GlyphSource : IDisposable
{
    protected GlyphSource(string name) => Name = name;

    public string Name { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public abstract float Ascent { get; }

    /// <summary>Depth below the baseline in ems (negative).</summary>
    public abstract float Descent { get; }

    /// <summary>Extra space between lines, in ems.</summary>
    public abstract float LineGap { get; }

    /// <summary>The face's glyph for a code point; 0 when the face has none.</summary>
    public abstract int GlyphIndex(int codepoint);

    /// <summary>Pen advance of a glyph, in ems.</summary>
    public abstract float Advance(int glyph);

    /// <summary>Kerning adjustment between two glyphs of this face, in ems.</summary>
    public abstract float Kerning(int left, int right);

    /// <summary>
    /// Rasterises a glyph at <paramref name="pixelsPerEm"/>. The box is in pixels relative to the pen on the
    /// baseline with y down; an empty glyph gives a zero box and no coverage.
    /// </summary>
    public abstract byte[] Rasterise(int glyph, float pixelsPerEm, out int x0, out int y0, out int width, out int height);

    public virtual void Dispose() { }
}
