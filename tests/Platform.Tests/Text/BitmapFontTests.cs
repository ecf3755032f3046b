/*
 * Checks fonts made from a bitmap: metrics, layout, scaled pictures, bold and italic, and the
 * refusal of bad data. Most tests share the Pixel font, look a character up with Resolve and draw
 * it with GetAtlasGlyph at a pixel size. PixelFont.Picture turns the result into rows of '#' and
 * '.', so an expected shape can be read in the test itself. Expected numbers are base-size pixels
 * times the ratio of the wanted size to PixelFont.BaseSize.
 */
using System.Numerics;
using Platform.Core;
using Platform.Text;

namespace Platform.Tests.Text;

public class BitmapFontTests
{
    /// <summary>
    /// Built once for the class; the tests only read from it.
    /// </summary>
    private static readonly Font Pixel = Font.FromBitmap(PixelFont.Data());

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(7.5f)]
    public void MetricsAndAdvancesScaleFromTheBaseSize(float size)
    {
        // With a base size of 10, size 25 gives 2.5: ascent 20, descent -10, line height 30.
        float scale = size / PixelFont.BaseSize;
        Assert.Equal(8 * scale, Pixel.Ascent(size), 3);
        Assert.Equal(-4 * scale, Pixel.Descent(size), 3); // line height 12, baseline 8
        Assert.Equal(12 * scale, Pixel.LineHeight(size), 3);
        // The advances of 'a', 'b', space and 'a' add up to 20 base pixels, so size 7.5 gives 15.
        Assert.Equal((6 + 5 + 3 + 6) * scale, Pixel.MeasureLine("ab a", size), 3);
    }

    [Fact]
    public void LayoutWrapsAndStacksLinesWithTheBitmapMetrics()
    {
        // At size 20 "ab" is 22 wide and "ab ab" is 50, so a box 30 wide forces a break at the
        // space.
        var settings = new TextLayoutSettings(Pixel, 20, FontStyle.Normal, TextAnchor.UpperLeft, HorizontalWrapMode.Wrap,
            VerticalWrapMode.Overflow, 1f, new Vector2(30, 200), false, Color.White);
        var layout = TextLayout.Create("ab ab", settings);
        Assert.Equal(2, layout.Lines.Count);
        // Baselines grow upwards, so the first line has the larger one; the gap is the line
        // height, 12 doubled.
        Assert.Equal(24f, layout.Lines[0].Baseline - layout.Lines[1].Baseline, 3);
        Assert.Equal(12f, layout.Glyphs[1].X, 3); // after 'a' at twice the base size
        Assert.Equal(12 + 10 + 6 + 12 + 10, layout.PreferredWidth, 3); // unwrapped
    }

    [Fact]
    public void AtTheBaseSizeThePictureComesOutUnchangedAndPlacedByItsOffsets()
    {
        var b = Pixel.GetAtlasGlyph(Pixel.Resolve('b', FontStyle.Normal), PixelFont.BaseSize);
        Assert.Equal(["####", "#..#", "####"], PixelFont.Picture(b));
        Assert.Equal(1, b.Left);
        // Top counts up from the baseline: 8 - 2 = 6, which becomes 12 at twice the size.
        Assert.Equal(PixelFont.Baseline - 2, b.Top); // drawn 2 px below the top of the line
    }

    [Fact]
    public void TwiceTheBaseSizeDoublesEveryPixel()
    {
        var b = Pixel.GetAtlasGlyph(Pixel.Resolve('b', FontStyle.Normal), 2 * PixelFont.BaseSize);
        // Each source pixel becomes a solid 2 by 2 block, with no smoothing at the edges.
        Assert.Equal(["########", "########", "##....##", "##....##", "########", "########"], PixelFont.Picture(b));
        Assert.Equal((2, 12), (b.Left, b.Top));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(7)]
    [InlineData(33)]
    public void AnyOtherSizeKeepsTheInkArea(int pixelsPerEm)
    {
        // resampling by area: the summed coverage is the source's ink scaled by the area factor
        var a = Pixel.GetAtlasGlyph(Pixel.Resolve('a', FontStyle.Normal), pixelsPerEm);
        float scale = pixelsPerEm / (float)PixelFont.BaseSize;
        // The ink of 'a' counted row by row, 18 pixels. At size 15 the area factor is 2.25, so
        // 40.5 is expected, within 3 percent.
        const int InkPixels = 5 + 2 + 5 + 2 + 2 + 2;
        float ink = PixelFont.Coverage(a).Sum(v => v / 255f);
        Assert.Equal(InkPixels * scale * scale, ink, InkPixels * scale * scale * 0.03f);
        // Partly covered edge columns may widen the picture: at size 7 the exact width is 3.5, and
        // 3 to 5 are accepted.
        Assert.InRange(a.Width, (int)(5 * scale), (int)(5 * scale) + 2);
    }

    [Fact]
    public void CharactersTheBitmapLacksTakeTheBoxAndBlanksDrawNothing()
    {
        var missing = Pixel.Resolve('z', FontStyle.Normal);
        Assert.True(missing.IsMissing);
        Assert.True(missing.Advance > 0);
        Assert.False(Pixel.GetAtlasGlyph(missing, 20).IsEmpty);

        var space = Pixel.Resolve(' ', FontStyle.Normal);
        Assert.False(space.IsMissing);
        // The advance is in units of the font size: 3 pixels of 10.
        Assert.Equal(0.3f, space.Advance, 4);
        Assert.True(Pixel.GetAtlasGlyph(space, 20).IsEmpty);
    }

    [Fact]
    public void BoldIsOnePixelHeavierAndItalicIsSlanted()
    {
        var bold = Pixel.GetAtlasGlyph(Pixel.Resolve('b', FontStyle.Bold), PixelFont.BaseSize);
        // The shape is joined with a copy moved one pixel right: "#..#" becomes "##.##".
        Assert.Equal(["#####", "##.##", "#####"], PixelFont.Picture(bold));
        // Each of the two letters grows by one pixel and the space by none, so 14 becomes 16.
        Assert.Equal(Pixel.MeasureLine("ab ", 10) + 2, Pixel.MeasureLine("ab ", 10, FontStyle.Bold), 3); // blanks stay
        Assert.True(Pixel.HasFace(FontStyle.Bold));

        using var narrow = Font.FromBitmap(PixelFont.Build(('m', 6, 0, 0, ["#.#.#", "#.#.#"])));
        var m = narrow.GetAtlasGlyph(narrow.Resolve('m', FontStyle.Bold), PixelFont.BaseSize);
        // A plain shifted copy would fill the gaps and give "######"; only the right edge may grow
        // here.
        Assert.Equal(["#.#.##", "#.#.##"], PixelFont.Picture(m)); // gaps one pixel wide stay open

        var boldItalic = Pixel.Resolve('a', FontStyle.BoldAndItalic);
        // With the slant flag cleared, the two must be equal: bold italic is the bold glyph plus
        // that flag.
        Assert.Equal(Pixel.Resolve('a', FontStyle.Bold), boldItalic with { SyntheticItalic = false });
        Assert.True(boldItalic.SyntheticItalic);
        Assert.False(Pixel.Resolve('a', FontStyle.Bold).SyntheticItalic);
    }

    /// <summary>
    /// Held as functions so that the constructor throws inside the assertion, not while the table
    /// is built. The pictures overrun a 4 by 4 atlas by one: 2 + 3 = 5 across, 3 + 2 = 5 down.
    /// </summary>
    public static TheoryData<string, Func<BitmapFontData>> BadData => new()
    {
        { "coverage shorter than the atlas", () => new BitmapFontData("x", 4, 4, new byte[15], 10, 8, []) },
        { "picture past the right edge", () => new BitmapFontData("x", 4, 4, new byte[16], 10, 8, [new BitmapGlyph('a', 2, 0, 3, 2, 0, 0, 4)]) },
        { "picture past the bottom", () => new BitmapFontData("x", 4, 4, new byte[16], 10, 8, [new BitmapGlyph('a', 0, 3, 2, 2, 0, 0, 4)]) },
        { "negative picture size", () => new BitmapFontData("x", 4, 4, new byte[16], 10, 8, [new BitmapGlyph('a', 0, 0, -1, 2, 0, 0, 4)]) },
        { "advance not a number", () => new BitmapFontData("x", 4, 4, new byte[16], 10, 8, [new BitmapGlyph('a', 0, 0, 1, 1, 0, 0, float.NaN)]) },
        { "no base size", () => new BitmapFontData("x", 4, 4, new byte[16], 0, 8, []) },
    };

    /// <summary>
    /// Accepts exceptions derived from ArgumentException too; the text names the failing case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadData))]
    public void DataThatDoesNotAgreeIsRefused(string why, Func<BitmapFontData> make)
        => Assert.True(Assert.ThrowsAny<ArgumentException>(make) is not null, why);

    [Fact]
    public void CoverageIsTakenFromTheAlphaOfRgbaPixels()
    {
        // Takes the fourth byte of each pixel, 9 and 200, whether the colour is white or black.
        Assert.Equal([9, 200], BitmapFontData.CoverageFromRgba([255, 255, 255, 9, 0, 0, 0, 200]));
        // Three bytes don't make a whole four-byte pixel.
        Assert.Throws<ArgumentException>(() => BitmapFontData.CoverageFromRgba([1, 2, 3]));
    }
}
