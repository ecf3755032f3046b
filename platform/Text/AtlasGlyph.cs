using System.Numerics;
using Platform.Rendering;

namespace Platform.Text;

/// <summary>
/// Where a rasterised glyph sits in a font's atlas, and where its bitmap goes relative to the pen. Offsets and sizes
/// are in raster pixels (divide by the pixels-per-unit the glyph was made for); y is up from the baseline.
/// </summary>
public readonly record struct AtlasGlyph(
    Texture? Page,
    Vector2 UvTopLeft,
    Vector2 UvBottomRight,
    int Left,
    int Top,
    int Width,
    int Height)
{
    /// <summary>True when the glyph draws nothing (a space, or a blank glyph).</summary>
    public bool IsEmpty => Page is null || Width == 0 || Height == 0;
}
