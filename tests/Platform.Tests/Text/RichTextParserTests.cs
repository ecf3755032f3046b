/*
 * Tests how rich text markup is split into visible text, style runs and a map back to the source.
 * Recognised tags disappear from the text and live on as runs, while malformed or unmatched tags
 * stay as ordinary characters. Colour values are also tested on their own, through the same parser
 * class.
 */
using Platform.Core;
using Platform.Text;

namespace Platform.Tests.Text;

public class RichTextParserTests
{
    /// <summary>
    /// A refused opening tag leaves nothing open, so its closing tag stays visible too, as with
    /// "#12" and "-3". An opening tag that is never closed still vanishes.
    /// </summary>
    public static TheoryData<string, string> Visible => new()
    {
        // source, visible text
        { "<b>BOLD</b> plain", "BOLD plain" },
        { "<color=#ff0000>7</color> RED", "7 RED" },
        { "<size=30><i>big</i></size>", "big" },
        { "<color=\"red\">quoted</color>", "quoted" },
        { "a < b > c", "a < b > c" },                 // not a tag
        { "</b>stray close", "</b>stray close" },      // nothing open
        { "<color=#12>bad colour</color>", "<color=#12>bad colour</color>" },
        { "<size=-3>x</size>", "<size=-3>x</size>" },
        { "<b>unclosed", "unclosed" },
        { "<<<<<<", "<<<<<<" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Visible))]
    public void KnownWellFormedTagsVanishAndEverythingElseStays(string source, string visible)
    {
        Assert.Equal(visible, RichTextParser.Parse(source).Text);
    }

    [Fact]
    public void RunsCarryNestedStylesColoursAndSizes()
    {
        var result = RichTextParser.Parse("a<b>b<color=#00ff0080>c<i>d</i></color></b><size=20>e</size>");
        Assert.Equal("abcde", result.Text);
        // Finds the run covering each visible character; a run's end, Start + Length, is
        // exclusive.
        var byChar = Enumerable.Range(0, result.Text.Length)
            .Select(i => result.Runs.FirstOrDefault(r => i >= r.Start && i < r.Start + r.Length))
            .ToArray();
        Assert.Equal(FontStyle.Normal, byChar[0].Style);
        Assert.Equal(FontStyle.Bold, byChar[1].Style);
        // The hex alpha 80 is 128, hence 128 / 255 rather than exactly one half.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), byChar[2].Color);
        Assert.Equal(FontStyle.BoldAndItalic, byChar[3].Style);
        Assert.Equal(20f, byChar[4].Size);
        // The colour tag was closed before 'e', so its colour must not leak into the size run.
        Assert.Null(byChar[4].Color);
    }

    [Fact]
    public void VisibleCharactersMapBackToTheirSourceIndex()
    {
        var result = RichTextParser.Parse("<b>ab</b>c");
        // The opening tag fills source positions 0-2, so 'a' and 'b' sit at 3 and 4; the closing
        // tag fills 5-8, which puts 'c' at 9.
        Assert.Equal([3, 4, 9], result.SourceIndex);
    }

    [Theory]
    [InlineData("#ffffff", 1, 1, 1, 1)]
    [InlineData("#00000080", 0, 0, 0, 128 / 255f)]
    [InlineData("RED", 1, 0, 0, 1)]
    public void ColoursReadAsHexOrByName(string text, float r, float g, float b, float a)
    {
        Assert.True(RichTextParser.TryParseColor(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>
    /// Three-digit shorthand is refused, as are non-hex digits, unknown names and empty text.
    /// </summary>
    [Theory]
    [InlineData("#fff")]
    [InlineData("#gggggg")]
    [InlineData("mauve-ish")]
    [InlineData("")]
    public void UnknownColoursAreRefused(string text) => Assert.False(RichTextParser.TryParseColor(text, out _));
}
