using Platform.Core;

namespace Platform.Text;

/// <summary>
/// One visible UTF-16 character after layout. Positions are UI units from the box's bottom-left corner, y up; the
/// pen sits at (<see cref="X"/>, <see cref="Baseline"/>). The second half of a surrogate pair has zero advance.
/// </summary>
public struct LaidGlyph
{
    /// <summary>The code point (a whole pair's value on its first half).</summary>
    public int Codepoint;
    /// <summary>The resolved glyph.</summary>
    public GlyphRef Glyph;
    /// <summary>Pen position on the baseline, left edge of the character cell.</summary>
    public float X;
    /// <summary>Baseline height.</summary>
    public float Baseline;
    /// <summary>Pen advance including kerning to the next character.</summary>
    public float Advance;
    /// <summary>Font size of the character.</summary>
    public float Size;
    /// <summary>Effective weight and slant.</summary>
    public FontStyle Style;
    /// <summary>Effective colour.</summary>
    public Color Color;
    /// <summary>Index of the line it sits on.</summary>
    public int Line;
    /// <summary>False when its line was dropped for not fitting the box.</summary>
    public bool Visible;
    /// <summary>Index of the character in the source text (differs from the visible index in rich text).</summary>
    public int SourceIndex;
}
