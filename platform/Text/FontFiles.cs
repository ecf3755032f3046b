namespace Platform.Text;

/// <summary>The files of one font family on disk; styled faces the system lacks are null.</summary>
/// <param name="FamilyName">Family name for logs.</param>
/// <param name="Regular">The upright regular face.</param>
/// <param name="Bold">The bold face, or null.</param>
/// <param name="Italic">The italic (oblique) face, or null.</param>
/// <param name="BoldItalic">The bold italic face, or null.</param>
public sealed record FontFiles(string FamilyName, string Regular, string? Bold, string? Italic, string? BoldItalic)
{
    /// <summary>Extra faces searched for code points the family lacks.</summary>
    public IReadOnlyList<string> Fallbacks { get; init; } = [];
}
