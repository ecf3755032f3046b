namespace Platform.Text;

/// <summary>
/// A face drawn from a bitmap font's pictures. Its em is the base size; at other sizes each picture is resampled by
/// area, so integer scales stay pixel-sharp and fractional ones get soft edges rather than uneven strokes.
/// </summary>
internal sealed class BitmapFace : GlyphSource
{
    private readonly BitmapFontData data;
    private readonly Dictionary<int, int> glyphByCodepoint = [];

    public BitmapFace(BitmapFontData data)
        : base(data.Name)
    {
        this.data = data;
        for (int i = 0; i < data.Glyphs.Count; i++)
            glyphByCodepoint.TryAdd(data.Glyphs[i].Codepoint, i + 1); // the first entry of a repeated character wins
        float em = data.BaseSize;
        Ascent = data.Baseline / em;
        Descent = -Math.Max(0, data.LineHeight - data.Baseline) / em;
        LineGap = 0;
    }

    public override float Ascent { get; }

    public override float Descent { get; }

    public override float LineGap { get; }

    public override int GlyphIndex(int codepoint) => glyphByCodepoint.GetValueOrDefault(codepoint);

    public override float Advance(int glyph) => Glyph(glyph).Advance / data.BaseSize;

    public override float Kerning(int left, int right) => 0f;

    public override byte[] Rasterise(int glyph, float pixelsPerEm, out int x0, out int y0, out int width, out int height)
    {
        var g = Glyph(glyph);
        float scale = pixelsPerEm / data.BaseSize;
        x0 = y0 = width = height = 0;
        if (g.Width == 0 || g.Height == 0 || !(scale > 0))
            return [];
        // the picture's box in output pixels, y down from the baseline
        float left = g.OffsetX * scale, top = (g.OffsetY - data.Baseline) * scale;
        x0 = (int)MathF.Floor(left);
        y0 = (int)MathF.Floor(top);
        width = (int)MathF.Ceiling(left + g.Width * scale) - x0;
        height = (int)MathF.Ceiling(top + g.Height * scale) - y0;
        var output = new byte[width * height];
        for (int oy = 0; oy < height; oy++)
        {
            float sy0 = (y0 + oy - top) / scale, sy1 = (y0 + oy + 1 - top) / scale;
            for (int ox = 0; ox < width; ox++)
            {
                float sx0 = (x0 + ox - left) / scale, sx1 = (x0 + ox + 1 - left) / scale;
                output[oy * width + ox] = (byte)MathF.Round(Math.Clamp(AreaCoverage(g, sx0, sy0, sx1, sy1), 0f, 1f) * 255f);
            }
        }
        return output;
    }

    private BitmapGlyph Glyph(int glyph) => data.Glyphs[glyph - 1];

    // Mean coverage of the source pixels under [sx0, sx1) × [sy0, sy1) in the picture's own pixels.
    private float AreaCoverage(BitmapGlyph g, float sx0, float sy0, float sx1, float sy1)
    {
        float total = 0;
        int firstRow = Math.Max(0, (int)MathF.Floor(sy0)), lastRow = Math.Min(g.Height - 1, (int)MathF.Ceiling(sy1) - 1);
        int firstCol = Math.Max(0, (int)MathF.Floor(sx0)), lastCol = Math.Min(g.Width - 1, (int)MathF.Ceiling(sx1) - 1);
        for (int row = firstRow; row <= lastRow; row++)
        {
            float h = Math.Min(sy1, row + 1) - Math.Max(sy0, row);
            if (h <= 0) continue;
            int line = (g.Y + row) * data.Width + g.X;
            for (int col = firstCol; col <= lastCol; col++)
            {
                float w = Math.Min(sx1, col + 1) - Math.Max(sx0, col);
                if (w > 0)
                    total += w * h * data.Coverage[line + col];
            }
        }
        return total / ((sx1 - sx0) * (sy1 - sy0) * 255f);
    }
}
