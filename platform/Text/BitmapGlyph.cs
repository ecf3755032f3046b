namespace Platform.Text;

/// <summary>
/// One character of a bitmap font, in pixels of the font's base size: where its picture sits in the atlas image,
/// where the picture goes relative to the pen (<paramref name="OffsetY"/> down from the top of the line), and how
/// far the pen then moves.
/// </summary>
/// <param name="Codepoint">The character.</param>
/// <param name="X">Left edge of the picture in the atlas image.</param>
/// <param name="Y">Top edge of the picture in the atlas image.</param>
/// <param name="Width">Picture width (0 for a blank such as the space).</param>
/// <param name="Height">Picture height.</param>
/// <param name="OffsetX">Picture's left edge right of the pen.</param>
/// <param name="OffsetY">Picture's top edge below the top of the line.</param>
/// <param name="Advance">Pen advance.</param>
public readonly record struct BitmapGlyph(int Codepoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance);
