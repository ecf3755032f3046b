using Platform.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Fonts;

/// <summary>
/// Turns a Raylib font (an atlas texture plus per-character rectangles, offsets and advances) into the engine's
/// bitmap font description, so the engine draws and measures it like any other font without knowing Raylib.
/// </summary>
internal static unsafe class RaylibFontConverter
{
    /// <summary>
    /// Reads <paramref name="font"/>'s atlas back from the GPU (a window must be open) and its glyph table.
    /// </summary>
    /// <param name="font">The Raylib font.</param>
    /// <param name="name">Name for logs.</param>
    /// <param name="spacing">Pixels Raylib adds after each character at the base size.</param>
    /// <param name="lineSpacing">Pixels Raylib adds between lines at the base size.</param>
    public static BitmapFontData ToBitmapFont(Raylib_cs.Font font, string name, int spacing, int lineSpacing)
    {
        if (font.Texture.Id == 0)
            throw new InvalidOperationException($"The Raylib font '{name}' has no atlas.");
        var image = RL.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidOperationException($"The atlas of the Raylib font '{name}' could not be read back.");
            RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return ToBitmapFont(font, rgba, image.Width, image.Height, name, spacing, lineSpacing);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The conversion proper, from the atlas's RGBA pixels (ink in alpha) and the font's glyph table.</summary>
    public static BitmapFontData ToBitmapFont(Raylib_cs.Font font, ReadOnlySpan<byte> rgba, int width, int height, string name, int spacing, int lineSpacing)
    {
        if (font.GlyphCount <= 0 || font.Recs == null || font.Glyphs == null)
            throw new InvalidOperationException($"The Raylib font '{name}' has no glyphs.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} atlas has {width * height * 4} RGBA bytes, not {rgba.Length}.", nameof(rgba));
        var glyphs = new BitmapGlyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            Rectangle rec = font.Recs[i];
            GlyphInfo info = font.Glyphs[i];
            int glyphWidth = (int)rec.Width;
            // a zero advance means "as wide as the picture", as Raylib draws it
            float advance = (info.AdvanceX != 0 ? info.AdvanceX : glyphWidth) + spacing;
            glyphs[i] = new BitmapGlyph(info.Value, (int)rec.X, (int)rec.Y, glyphWidth, (int)rec.Height, info.OffsetX, info.OffsetY, advance);
        }
        byte[] coverage = BitmapFontData.CoverageFromRgba(rgba);
        int baseline = FindBaseline(glyphs, coverage, width, font.BaseSize);
        return new BitmapFontData(name, width, height, coverage, font.BaseSize, baseline, glyphs)
        {
            LineHeight = font.BaseSize + lineSpacing,
        };
    }

    /// <summary>
    /// Adds each (missing, nearest) pair's missing character as a copy of the nearest one, where the font lacks the
    /// first and has the second.
    /// </summary>
    public static BitmapFontData WithLookAlikes(BitmapFontData data, IEnumerable<(int Missing, int Nearest)> pairs)
    {
        var glyphs = data.Glyphs.ToList();
        var have = glyphs.Select(g => g.Codepoint).ToHashSet();
        foreach (var (missing, nearest) in pairs)
        {
            int index = glyphs.FindIndex(g => g.Codepoint == nearest);
            if (index >= 0 && have.Add(missing))
                glyphs.Add(glyphs[index] with { Codepoint = missing });
        }
        return new BitmapFontData(data.Name, data.Width, data.Height, data.Coverage, data.BaseSize, data.Baseline, glyphs)
        {
            LineHeight = data.LineHeight,
        };
    }

    // Raylib places pictures from the top of the line and keeps no baseline: it is where flat-bottomed capitals end.
    private static int FindBaseline(BitmapGlyph[] glyphs, byte[] coverage, int atlasWidth, int baseSize)
    {
        int bottom = -1;
        foreach (char letter in "HIEL")
        {
            int index = Array.FindIndex(glyphs, g => g.Codepoint == letter);
            if (index < 0)
                continue;
            var g = glyphs[index];
            for (int row = g.Height - 1; row >= 0 && bottom < 0; row--)
                for (int col = 0; col < g.Width; col++)
                    if (coverage[(g.Y + row) * atlasWidth + g.X + col] > 127)
                    {
                        bottom = g.OffsetY + row + 1;
                        break;
                    }
            if (bottom >= 0)
                break;
        }
        return bottom > 0 ? bottom : (int)MathF.Round(baseSize * 0.8f);
    }
}
