/*
 * Checks NativeText's conversion between .NET strings and zero-terminated UTF-8, including null on
 * either side.
 */
using System.Text;
using Platform.Raylib.Input;

namespace Window.Tests.Input;

/// <summary>Clipboard text to and from the window layer's UTF-8 strings.</summary>
public unsafe class NativeTextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Grüße • 1 € 🎲 ♠ 漢字")]
    public void TextSurvivesTheTripThroughUtf8(string text)
    {
        byte[] native = NativeText.ToUtf8(text);

        Assert.Equal(0, native[^1]);
        Assert.Equal(Encoding.UTF8.GetBytes(text), native[..^1]);
        // Pinned because FromUtf8 reads through a raw pointer, and the collector could otherwise
        // move the array.
        fixed (byte* p = native)
            Assert.Equal(text, NativeText.FromUtf8((sbyte*)p));
    }

    [Fact]
    public void NothingOnTheClipboardIsEmptyText()
    {
        Assert.Equal("", NativeText.FromUtf8(null));
        Assert.Equal([0], NativeText.ToUtf8(null));
    }

    [Fact]
    public void TextIsCutAtAnEmbeddedNul()
    {
        // A zero byte ends a C string, so these five characters give two bytes and the terminator.
        Assert.Equal([(byte)'a', (byte)'b', 0], NativeText.ToUtf8("ab\0cd"));
    }
}
