using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// Finds the system's sans-serif faces: asks fontconfig (<c>fc-match</c>) for the regular, bold, italic and bold
/// italic faces and for its fallback chain (the faces that cover what the family lacks), and falls back to
/// well-known paths when fontconfig is absent or answers nothing usable.
/// </summary>
public static class FontLocator
{
    /// <summary>Places searched when fontconfig gives nothing, most wanted first.</summary>
    public static IReadOnlyList<FontFiles> KnownFamilies { get; } =
    [
        Family("DejaVu Sans", "/usr/share/fonts/truetype/dejavu/", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
        Family("DejaVu Sans", "/usr/share/fonts/TTF/", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
        Family("DejaVu Sans", "/usr/share/fonts/dejavu/", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
        Family("Liberation Sans", "/usr/share/fonts/truetype/liberation/", "LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Italic.ttf", "LiberationSans-BoldItalic.ttf"),
        Family("Noto Sans", "/usr/share/fonts/truetype/noto/", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf"),
        Family("FreeSans", "/usr/share/fonts/truetype/freefont/", "FreeSans.ttf", "FreeSansBold.ttf", "FreeSansOblique.ttf", "FreeSansBoldOblique.ttf"),
    ];

    /// <summary>
    /// Outline faces with wide symbol and pictograph coverage (arrows, dingbats, emoji drawn in one colour), searched
    /// before fontconfig's own chain, which may prefer a colour emoji font that cannot be drawn here.
    /// </summary>
    public static IReadOnlyList<string> SymbolFaces { get; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSymbols-Regular.ttf",
        "/usr/share/fonts/TTF/Symbola.ttf",
        "/usr/share/fonts/gdouros-symbola/Symbola.ttf",
        "/usr/share/fonts/google-noto/NotoSansSymbols2-Regular.ttf",
        "/usr/share/fonts/noto/NotoSansSymbols2-Regular.ttf",
    ];

    /// <summary>
    /// The system's sans-serif family, or null when neither fontconfig nor the known paths give one; in that case one
    /// warning goes to <paramref name="log"/>.
    /// </summary>
    public static FontFiles? Locate(Logger? log = null)
    {
        var found = Locate(Fontconfig.System, KnownFamilies, SymbolFaces);
        if (found is null)
            log?.Warning("[UI] No system font found (fc-match and the usual font folders gave none).");
        return found;
    }

    internal static FontFiles? Locate(Fontconfig fontconfig, IEnumerable<FontFiles> knownFamilies, IEnumerable<string> symbolFaces)
    {
        var (found, chain) = FromFontconfig(fontconfig);
        found ??= FromKnownPaths(knownFamilies);
        if (found is null)
            return null;
        string[] symbols = [.. symbolFaces.Where(p => File.Exists(p) && !IsFaceOf(found, p)).Distinct()];
        return found with
        {
            Fallbacks = symbols,
            SystemFallbacks = [.. chain.Where(f => !IsFaceOf(found, f) && !(f.Index == 0 && symbols.Contains(f.Path)))],
        };
    }

    /// <summary>The first family of <paramref name="families"/> whose regular face exists; missing styled faces become null.</summary>
    public static FontFiles? FromKnownPaths(IEnumerable<FontFiles> families)
    {
        foreach (var family in families)
        {
            if (!File.Exists(family.Regular))
                continue;
            return family with
            {
                Bold = ExistingOrNull(family.Bold),
                Italic = ExistingOrNull(family.Italic),
                BoldItalic = ExistingOrNull(family.BoldItalic),
            };
        }
        return null;
    }

    private static (FontFiles? Family, IReadOnlyList<FallbackFace> Chain) FromFontconfig(Fontconfig fontconfig)
    {
        var (matches, chain) = fontconfig.Survey(
            ["sans-serif:style=Regular", "sans-serif:bold", "sans-serif:italic", "sans-serif:bold:italic"], "sans-serif");
        var regular = matches[0];
        if (regular is null)
            return (null, []);
        // fc-match always answers with its closest face: a styled request that comes back as the regular face, as
        // another family, or as a face fontconfig would embolden or shear means the family has no such face, and
        // the style is then derived here from the nearest real one.
        FontMatch? Styled(FontMatch? match)
            => match is null || match.Synthetic || (match.File == regular.File && match.Index == regular.Index)
                || !string.Equals(match.Family, regular.Family, StringComparison.OrdinalIgnoreCase) ? null : match;
        var bold = Styled(matches[1]);
        var italic = Styled(matches[2]);
        var boldItalic = Styled(matches[3]);
        string family = string.IsNullOrWhiteSpace(regular.Family) ? Path.GetFileNameWithoutExtension(regular.File) : regular.Family;
        var files = new FontFiles(family, regular.File, bold?.File, italic?.File, boldItalic?.File)
        {
            RegularIndex = regular.Index,
            BoldIndex = bold?.Index ?? 0,
            ItalicIndex = italic?.Index ?? 0,
            BoldItalicIndex = boldItalic?.Index ?? 0,
        };
        return (files, chain);
    }

    private static FontFiles Family(string name, string folder, string regular, string bold, string italic, string boldItalic)
        => new(name, folder + regular, folder + bold, folder + italic, folder + boldItalic);

    private static string? ExistingOrNull(string? path) => path is not null && File.Exists(path) ? path : null;

    private static bool IsFaceOf(FontFiles family, string path)
        => path == family.Regular || path == family.Bold || path == family.Italic || path == family.BoldItalic;

    private static bool IsFaceOf(FontFiles family, FallbackFace face)
        => (face.Path == family.Regular && face.Index == family.RegularIndex)
            || (face.Path == family.Bold && face.Index == family.BoldIndex)
            || (face.Path == family.Italic && face.Index == family.ItalicIndex)
            || (face.Path == family.BoldItalic && face.Index == family.BoldItalicIndex);
}
