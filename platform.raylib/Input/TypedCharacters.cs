using System.Text;

namespace Platform.Raylib.Input;

/// <summary>Turns the code points the window layer reports as typed into the text the engine takes.</summary>
internal static class TypedCharacters
{
    /// <summary>
    /// Appends <paramref name="codePoint"/> to <paramref name="text"/> as UTF-16 (two chars above U+FFFF). Control
    /// characters are left out (editing keys arrive as keys), and so is anything that is not a Unicode scalar value
    /// (a lone surrogate, a value past U+10FFFF), which would otherwise corrupt the string.
    /// </summary>
    public static void Append(StringBuilder text, int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune) || Rune.IsControl(rune))
            return;
        Span<char> buffer = stackalloc char[2];
        int length = rune.EncodeToUtf16(buffer);
        text.Append(buffer[..length]);
    }
}
