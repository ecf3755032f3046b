namespace Platform.Text;

/// <summary>
/// A code point resolved to a concrete glyph of a font: which face serves it (or -1 for the missing-glyph box), the
/// glyph's index in that face, its advance in ems, and whether the slant has to be faked because the face is upright.
/// </summary>
public readonly record struct GlyphRef(int Face, int Glyph, float Advance, bool SyntheticItalic)
{
    /// <summary>True when no face has the code point and the box stands in.</summary>
    public bool IsMissing => Face < 0;
}
