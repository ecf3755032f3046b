namespace Platform.Text;

/// <summary>The files of one font family on disk; styled faces the system lacks are null.</summary>
/// <param name="FamilyName">Family name for logs.</param>
/// <param name="Regular">The upright regular face.</param>
/// <param name="Bold">The bold face, or null.</param>
/// <param name="Italic">The italic (oblique) face, or null.</param>
/// <param name="BoldItalic">The bold italic face, or null.</param>
public sealed record FontFiles(string FamilyName, string Regular, string? Bold, string? Italic, string? BoldItalic)
{
    /// <summary>The regular face's place in a collection file (.ttc); 0 for a single-face file.</summary>
    public int RegularIndex { get; init; }

    /// <summary>The bold face's place in a collection file.</summary>
    public int BoldIndex { get; init; }

    /// <summary>The italic face's place in a collection file.</summary>
    public int ItalicIndex { get; init; }

    /// <summary>The bold italic face's place in a collection file.</summary>
    public int BoldItalicIndex { get; init; }

    /// <summary>Extra faces searched for code points the family lacks, loaded with the family.</summary>
    public IReadOnlyList<string> Fallbacks { get; init; } = [];

    /// <summary>
    /// The system's further faces in fontconfig's order of preference, searched after <see cref="Fallbacks"/> and
    /// read only when a character one of them covers is first needed.
    /// </summary>
    public IReadOnlyList<FallbackFace> SystemFallbacks { get; init; } = [];
}
