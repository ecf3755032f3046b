/*
 * Checks how TextLayout turns a string and a settings value into lines, glyphs and caret
 * positions. The tests build their settings through Box, create a layout and read its public
 * results; Lines cuts the visible text back into rows for comparison. Expected sizes come mostly
 * from measuring with the same shared font at size 20, so they hold for whichever default face is
 * loaded. Y grows upward, with 0 at the bottom of the box, so lower rows have smaller baselines.
 */
using System.Numerics;
using Platform.Core;
using Platform.Text;

namespace Platform.Tests.Text;

public class TextLayoutTests
{
    private static readonly Font Font = FontCache.GetDefault();

    /// <summary>
    /// The size is fixed at 20, and the tests measure their expected widths and heights at 20 too;
    /// changing one without the other breaks the comparisons.
    /// </summary>
    private static TextLayoutSettings Box(float width, float height, TextAnchor anchor = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow, bool rich = false)
        => new(Font, 20, FontStyle.Normal, anchor, wrap, vertical, 1f, new Vector2(width, height), rich, Color.White);

    /// <summary>
    /// Start and Length index VisibleText, not the source string, so rich text tags do not shift
    /// the cut.
    /// </summary>
    private static string[] Lines(TextLayout layout)
        => [.. layout.Lines.Select(l => layout.VisibleText.Substring(l.Start, l.Length))];

    [Fact]
    public void WrapBreaksAtSpacesAndALongWordInsideItself()
    {
        float word = Font.MeasureLine("WORD", 20);
        // At 2.2 words wide, two words and their spaces fit on the first row. The last word is
        // three words long and fits no row whole, so it must be split, giving at least three rows
        // in all.
        var layout = TextLayout.Create("WORD WORD WORDWORDWORD", Box(word * 2.2f, 500));
        var lines = Lines(layout);
        Assert.Equal("WORD WORD ", lines[0]);
        Assert.True(lines.Length >= 3, string.Join("|", lines));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= word * 2.2f + 0.01f, $"line of {l.Width} is wider than the box"));
        // Joining the remaining rows must give the long word back, which shows that splitting
        // neither drops nor adds a character.
        Assert.Equal("WORDWORDWORD", string.Concat(lines.Skip(1)));
    }

    [Fact]
    public void LineBreaksAlwaysBreakAndRowsStackByLineHeight()
    {
        var layout = TextLayout.Create("Are you sure You want to goto\nLobby?", Box(10_000, 500, wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(["Are you sure You want to goto", "Lobby?"], Lines(layout));
        // First minus second is positive because baselines fall as rows go down.
        Assert.Equal(Font.LineHeight(20), layout.Lines[0].Baseline - layout.Lines[1].Baseline, 3);
        Assert.Equal(2 * Font.LineHeight(20), layout.PreferredHeight, 3);
    }

    [Fact]
    public void PreferredWidthIgnoresWrappingButNotLineBreaks()
    {
        // The box is only 30 wide, so the longer line does wrap here, yet the preferred width must
        // still be that of the unwrapped line.
        var layout = TextLayout.Create("short\na longer line", Box(30, 500));
        Assert.Equal(Font.MeasureLine("a longer line", 20), layout.PreferredWidth, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerLeft)]
    public void AlignedLinesSitInTheBoxByTheAnchor(TextAnchor anchor)
    {
        var layout = TextLayout.Create("ab\nabcdef", Box(300, 200, anchor));
        foreach (var line in layout.Lines)
            Assert.Equal((300 - line.Width) * anchor.Horizontal(), line.X, 2);
        float blockTop = layout.Lines[0].Top;
        float blockBottom = layout.Lines[^1].Top - layout.Lines[^1].Height;
        // The free height is taken off from the top edge at 200. A block 48 high with a factor of
        // 0.5 leaves 152 free, so its top lies at 200 - 76 = 124.
        Assert.Equal(200 - (200 - (blockTop - blockBottom)) * anchor.VerticalFromTop(), blockTop, 2);
    }

    [Fact]
    public void TruncationHidesRowsThatDoNotFitWhole()
    {
        float line = Font.LineHeight(20);
        // Room for two and a half rows: the third would show only in part, so it is hidden
        // entirely.
        var layout = TextLayout.Create("1\n2\n3", Box(100, line * 2.5f, vertical: VerticalWrapMode.Truncate));
        Assert.Equal([true, true, false], layout.Lines.Select(l => l.Visible).ToArray());
        // Line breaks take up glyph entries as well, so index 4 in "1\n2\n3" is the "3".
        Assert.False(layout.Glyphs[4].Visible);
    }

    [Fact]
    public void CaretPositionsFollowTheGlyphsAndPointsMapBackToTheNearestCaret()
    {
        var layout = TextLayout.Create("abc", Box(500, 100));
        var glyphs = layout.Glyphs;
        Assert.Equal(0f, layout.GetCaretPosition(0).X, 3);
        Assert.Equal(glyphs[1].X, layout.GetCaretPosition(1).X, 3);
        Assert.Equal(glyphs[2].X + glyphs[2].Advance, layout.GetCaretPosition(3).X, 3);
        Assert.Equal(layout.GetCaretPosition(3), layout.GetCaretPosition(99)); // past the end clamps
        // Half a unit left of the third glyph is still closest to the caret in front of it, which
        // is caret 2.
        Assert.Equal(2, layout.GetCaretIndexAt(new Vector2(glyphs[2].X - 0.5f, layout.Lines[0].Baseline)));
        Assert.Equal(0, layout.GetCaretIndexAt(new Vector2(-50, layout.Lines[0].Baseline)));
        Assert.Equal(3, layout.GetCaretIndexAt(new Vector2(10_000, layout.Lines[0].Baseline)));
    }

    [Fact]
    public void UpdateKeepsTheResultWhenNothingChanged()
    {
        var layout = TextLayout.Create("same", Box(100, 100));
        int version = layout.Version;
        // Box builds a new settings value for this call, so equal contents must be enough for
        // Update to report no change.
        Assert.False(layout.Update("same", Box(100, 100)));
        Assert.Equal(version, layout.Version);
        // Each of these two calls differs from the one before in a single input, first the width
        // and then the text, so each input is shown to trigger a new layout by itself.
        Assert.True(layout.Update("same", Box(101, 100)));
        Assert.True(layout.Update("other", Box(101, 100)));
    }

    [Fact]
    public void RichTextSizesRaiseTheirRowAndBoldMeasuresWider()
    {
        var plain = TextLayout.Create("x", Box(500, 100, rich: true));
        var big = TextLayout.Create("<size=40>x</size>", Box(500, 100, rich: true));
        Assert.Equal(Font.LineHeight(40), big.Lines[0].Height, 3);
        Assert.Equal("x", big.VisibleText);
        // Twice the size should give about twice the width; 1.9 leaves a margin for rounding in
        // the glyph advances.
        Assert.True(big.PreferredWidth > plain.PreferredWidth * 1.9f);
        Assert.True(Font.MeasureLine("WWWW", 20, FontStyle.Bold) > Font.MeasureLine("WWWW", 20), "a bold face is in use");
    }

    [Fact]
    public void CharactersNoFaceHasStillTakeRoom()
    {
        var layout = TextLayout.Create("a\uE000b", Box(500, 100)); // a private-use code point
        Assert.True(layout.Glyphs[1].Advance > 0);
        Assert.True(layout.Glyphs[1].Glyph.IsMissing);
        var atlas = Font.GetAtlasGlyph(layout.Glyphs[1].Glyph, 20);
        Assert.False(atlas.IsEmpty); // drawn as a box
    }
}
