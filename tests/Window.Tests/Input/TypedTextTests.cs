/*
 * Checks that TypedCharacters.Append turns code points into UTF-16 text and drops what is not
 * text, and that one frame gathers the characters of its pumps.
 */
using System.Text;
using Platform.Raylib.Input;

namespace Window.Tests.Input;

/// <summary>Typed characters: whole code points in, UTF-16 text out, nothing that is not text.</summary>
public class TypedTextTests
{
    /// <summary>
    /// 0x200D stays because it joins emoji and is no control character. 0xD83C and 0xDFB2 are
    /// surrogate halves, dropped when they arrive singly; 0x110000 is one past the last code point.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0x48, 0x69 }, "Hi")]
    [InlineData(new[] { 0xE9, 0x20AC, 0xDF }, "é€ß")]
    [InlineData(new[] { 0x1F3B2 }, "\U0001F3B2")]
    [InlineData(new[] { 0x61, 0x1F468, 0x200D, 0x1F469, 0x62 }, "a\U0001F468\u200D\U0001F469b")]
    [InlineData(new[] { 0x08, 0x41, 0x09, 0x0D, 0x0A, 0x1B, 0x7F, 0x85, 0x42 }, "AB")]
    [InlineData(new[] { 0xD83C, 0x43, 0xDFB2 }, "C")]
    [InlineData(new[] { 0x110000, -1, 0x44 }, "D")]
    public void CodePointsBecomeTextWithoutControlsOrBrokenSurrogates(int[] codePoints, string expected)
    {
        var text = new StringBuilder();
        foreach (int codePoint in codePoints)
            TypedCharacters.Append(text, codePoint);

        Assert.Equal(expected, text.ToString());
    }

    [Fact]
    public void CharactersOfSeveralPumpsArriveInOrderInOneFrame()
    {
        var rig = new InputRig();
        // The third pump brings only a backspace (0x08), which adds nothing and erases nothing.
        rig.Device.Then(d => d.Type(0x47, 0x72)).Then(d => d.Type(0xFC, 0x1F600)).Then(d => d.Type(0x08));

        Assert.Equal("Grü\U0001F600", rig.Frame(pumps: 3).InputString);
        Assert.Equal("", rig.Frame().InputString);
    }
}
