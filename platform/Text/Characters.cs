namespace Platform.Text;

/// <summary>Character classes the font code needs beyond what <see cref="char"/> tells.</summary>
internal static class Characters
{
    // Unicode's Default_Ignorable_Code_Point ranges: characters that only steer shaping (joiners, variation
    // selectors, direction marks, the soft hyphen) and are drawn as nothing, never as the missing-glyph box.
    private static readonly (int First, int Last)[] Ignorable =
    [
        (0x00AD, 0x00AD), (0x034F, 0x034F), (0x061C, 0x061C), (0x115F, 0x1160), (0x17B4, 0x17B5),
        (0x180B, 0x180F), (0x200B, 0x200F), (0x202A, 0x202E), (0x2060, 0x206F), (0x3164, 0x3164),
        (0xFE00, 0xFE0F), (0xFEFF, 0xFEFF), (0xFFA0, 0xFFA0), (0xFFF0, 0xFFF8), (0x1BCA0, 0x1BCA3),
        (0x1D173, 0x1D17A), (0xE0000, 0xE0FFF),
    ];

    /// <summary>True for a character that is invisible by definition when no face draws it.</summary>
    public static bool IsDefaultIgnorable(int codepoint)
    {
        if (codepoint < 0x00AD)
            return false;
        foreach (var (first, last) in Ignorable)
        {
            if (codepoint < first)
                return false;
            if (codepoint <= last)
                return true;
        }
        return false;
    }
}
