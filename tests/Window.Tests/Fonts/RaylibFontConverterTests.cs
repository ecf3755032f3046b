/*
 * Builds tiny Raylib fonts by hand and checks what RaylibFontConverter makes of them: advances,
 * baseline, line height, glyph placement, refused input and look-alikes. HandMade turns rows of
 * text into a native glyph table and a managed RGBA atlas, and hands back the owner of the native
 * memory with them. The font holds raw pointers into that memory, so each test converts it inside
 * the using block. One test also loads the result into the engine's font to check measuring and
 * placement there.
 */
using System.Runtime.InteropServices;
using Platform.Raylib.Fonts;
using Platform.Text;
using Raylib_cs;
using EngineFont = Platform.Text.Font;

namespace Window.Tests.Fonts;

/// <summary>
/// The conversion of a Raylib font's glyph table and atlas pixels, on a hand-made font laid out like Raylib's
/// built-in one (10-pixel cells, pictures from the top of the line, zero advances meaning "picture width").
/// </summary>
public sealed unsafe class RaylibFontConverterTests
{
    /// <summary>
    /// Room for three glyphs side by side: the rightmost starts at x = 8 and is 5 wide, so it ends
    /// at 13 of 16. The height is one 10-pixel cell.
    /// </summary>
    private const int AtlasWidth = 16, AtlasHeight = 10;

    /// <summary>
    /// Draws each glyph's rows at the place its Rec names, with '#' as opaque and any other
    /// character as transparent. The caller must dispose Memory, and only after the last use of
    /// Font.
    /// </summary>
    private static (Raylib_cs.Font Font, byte[] Rgba, IDisposable Memory) HandMade(params (char Value, Rectangle Rec, int OffsetX, int OffsetY, int AdvanceX, string[] Rows)[] glyphs)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)glyphs.Length, (nuint)sizeof(Rectangle));
        // Zeroed because the loop fills only some fields of GlyphInfo; the rest would otherwise
        // hold garbage. The rectangles are assigned whole and need no clearing.
        var infos = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)glyphs.Length, (nuint)sizeof(GlyphInfo));
        var rgba = new byte[AtlasWidth * AtlasHeight * 4];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            recs[i] = g.Rec;
            infos[i].Value = g.Value;
            infos[i].OffsetX = g.OffsetX;
            infos[i].OffsetY = g.OffsetY;
            infos[i].AdvanceX = g.AdvanceX;
            for (int row = 0; row < g.Rows.Length; row++)
                for (int col = 0; col < g.Rows[row].Length; col++)
                {
                    // Byte offset of the pixel, four bytes each: for a glyph at x = 4, row 3 and
                    // column 1 give (3 * 16 + 4 + 1) * 4 = 212.
                    int at = (((int)g.Rec.Y + row) * AtlasWidth + (int)g.Rec.X + col) * 4;
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = 255; // Raylib's atlas is white; ink is in alpha
                    rgba[at + 3] = g.Rows[row][col] == '#' ? (byte)255 : (byte)0;
                }
        }
        var font = new Raylib_cs.Font { BaseSize = 10, GlyphCount = glyphs.Length, Recs = recs, Glyphs = infos };
        return (font, rgba, new NativeBlocks(recs, infos));
    }

    /// <summary>
    /// 'H' has ink in rows 1 to 6, which puts the baseline at 7. 'g' has ink in rows 3 to 8, so its
    /// last two inked rows hang below that baseline.
    /// </summary>
    private static readonly string[] H = ["...", "#.#", "#.#", "###", "#.#", "#.#", "#.#", "...", "...", "..."];
    private static readonly string[] G = ["...", "...", "...", "###", "#.#", "#.#", "###", "..#", "###", "..."];

    [Fact]
    public void AdvancesFollowRaylibsRulesAndTheBaselineIsWhereCapitalsEnd()
    {
        var (font, rgba, memory) = HandMade(
            ('H', new Rectangle(0, 0, 3, 10), 0, 0, 0, H),
            ('g', new Rectangle(4, 0, 3, 10), 0, 0, 0, G),
            ('W', new Rectangle(8, 0, 5, 4), 1, 2, 6, ["#...#", "#.#.#", "#.#.#", ".#.#."]));
        using (memory)
        {
            var data = RaylibFontConverter.ToBitmapFont(font, rgba, AtlasWidth, AtlasHeight, "hand-made", spacing: 1, lineSpacing: 2);
            Assert.Equal([4f, 4f, 7f], data.Glyphs.Select(g => g.Advance).ToArray()); // picture width or AdvanceX, plus spacing
            Assert.Equal(7, data.Baseline); // the last inked row of 'H' is row 6
            // Base size 10 plus line spacing 2.
            Assert.Equal(12, data.LineHeight);

            using var engine = EngineFont.FromBitmap(data);
            // Size 20 is twice the base size, so the advances 4, 7 and 4 add up to 15 and measure
            // 30. The ascent scales alike: baseline 7 of 10 gives 0.7 of the size.
            Assert.Equal((4 + 7 + 4) * 2f, engine.MeasureLine("HWg", 20), 3);
            Assert.Equal(0.7f * 20, engine.Ascent(20), 3);
            var w = engine.GetAtlasGlyph(engine.Resolve('W', FontStyle.Normal), 10);
            // Top counts upwards from the baseline: the picture starts 2 rows below the line's
            // top, and 7 - 2 = 5.
            Assert.Equal((1, 7 - 2, 5, 4), (w.Left, w.Top, w.Width, w.Height)); // placed by its offsets from the line's top
            var g = engine.GetAtlasGlyph(engine.Resolve('g', FontStyle.Normal), 10);
            Assert.Equal((7, 10), (g.Top, g.Height)); // the whole 10-pixel cell hangs from the line's top, 3 rows under the baseline
        }
    }

    public static TheoryData<char, int> BaselineLetters => new()
    {
        { 'H', 7 },
        { 'E', 7 },
        { 'x', 8 }, // no flat capital to go by: four fifths of the base size
    };

    /// <summary>
    /// All rows use the same 'H' picture, so only the character code can change the result: 'x'
    /// gets 8 although its ink ends where that of 'H' does.
    /// </summary>
    [Theory]
    [MemberData(nameof(BaselineLetters))]
    public void TheBaselineComesFromAFlatCapitalWhenThereIsOne(char letter, int baseline)
    {
        var (font, rgba, memory) = HandMade((letter, new Rectangle(0, 0, 3, 10), 0, 0, 0, H));
        using (memory)
            Assert.Equal(baseline, RaylibFontConverter.ToBitmapFont(font, rgba, AtlasWidth, AtlasHeight, "one", 1, 2).Baseline);
    }

    [Fact]
    public void AFontWithoutGlyphsOrWithTheWrongPixelCountIsRefused()
    {
        // The pixel buffer has the right size here, so the refusal can come only from the missing
        // glyphs.
        Assert.Throws<InvalidOperationException>(() => RaylibFontConverter.ToBitmapFont(default, new byte[AtlasWidth * AtlasHeight * 4], AtlasWidth, AtlasHeight, "empty", 1, 2));
        // The opposite case: a valid glyph, but skipping 4 bytes leaves the pixels one short, 636
        // bytes instead of 640.
        var (font, rgba, memory) = HandMade(('H', new Rectangle(0, 0, 3, 10), 0, 0, 0, H));
        using (memory)
            Assert.Throws<ArgumentException>(() => RaylibFontConverter.ToBitmapFont(font, rgba.AsSpan(4), AtlasWidth, AtlasHeight, "short", 1, 2));
    }

    [Fact]
    public void ALookAlikeStandsInOnlyForACharacterTheFontLacks()
    {
        var (font, rgba, memory) = HandMade(
            ('H', new Rectangle(0, 0, 3, 10), 0, 0, 0, H),
            ('g', new Rectangle(4, 0, 3, 10), 0, 0, 0, G));
        using (memory)
        {
            var data = RaylibFontConverter.ToBitmapFont(font, rgba, AtlasWidth, AtlasHeight, "pair", 1, 2);
            // Each pair gives the wanted character and the one to copy. 0x2022 is missing and 'g'
            // exists, so a copy is added at the end; a pair whose source is missing too adds
            // nothing and does not throw.
            var more = RaylibFontConverter.WithLookAlikes(data, [(0x2022, 'g'), ('H', 'g'), (0x2212, '-')]);
            Assert.Equal(['H', 'g', 0x2022], more.Glyphs.Select(g => g.Codepoint).ToArray()); // 'H' kept its own; '-' absent
            Assert.Equal(more.Glyphs[1] with { Codepoint = 0x2022 }, more.Glyphs[2]);
            Assert.Equal((data.Baseline, data.LineHeight), (more.Baseline, more.LineHeight));
        }
    }

    /// <summary>
    /// Owns the two blocks HandMade allocated. There is no finalizer, so they leak unless disposed,
    /// and Dispose must run only once because a second call would free them again.
    /// </summary>
    private sealed class NativeBlocks(Rectangle* recs, GlyphInfo* infos) : IDisposable
    {
        public void Dispose()
        {
            NativeMemory.Free(recs);
            NativeMemory.Free(infos);
        }
    }
}
