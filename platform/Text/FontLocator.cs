using System.ComponentModel;
using System.Diagnostics;
using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// Finds the system's sans-serif faces: asks fontconfig (<c>fc-match</c>) for the regular, bold, italic and bold
/// italic faces, and falls back to well-known paths when fontconfig is absent or answers nothing usable.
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

    private static readonly string[] SymbolFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf",
    ];

    /// <summary>
    /// The system's sans-serif family, or null when neither fontconfig nor the known paths give one; in that case one
    /// warning goes to <paramref name="log"/>.
    /// </summary>
    public static FontFiles? Locate(Logger? log = null)
    {
        var found = FromFontconfig() ?? FromKnownPaths(KnownFamilies);
        if (found is null)
        {
            log?.Warning("[UI] No system font found (fc-match and the usual font folders gave none); text is drawn as boxes.");
            return null;
        }
        return found with { Fallbacks = [.. SymbolFallbacks.Where(p => File.Exists(p) && !IsFaceOf(found, p))] };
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

    private static FontFiles? FromFontconfig()
    {
        string? regular = Match("sans-serif:style=Regular");
        if (regular is null)
            return null;
        // fc-match always answers with its closest face; a styled request that comes back as the regular file
        // means the family has no such face, and the style is then derived from the regular one.
        string? Styled(string pattern)
        {
            string? file = Match(pattern);
            return file is null || file == regular ? null : file;
        }
        string? family = Run("-f", "%{family[0]}", "sans-serif");
        return new FontFiles(string.IsNullOrWhiteSpace(family) ? Path.GetFileNameWithoutExtension(regular) : family.Trim(),
            regular, Styled("sans-serif:bold"), Styled("sans-serif:italic"), Styled("sans-serif:bold:italic"));
    }

    private static string? Match(string pattern)
    {
        string? file = Run("-f", "%{file}", pattern)?.Trim();
        if (string.IsNullOrEmpty(file) || !File.Exists(file))
            return null;
        string extension = Path.GetExtension(file).ToLowerInvariant();
        return extension is ".ttf" or ".otf" or ".ttc" ? file : null; // stb reads TrueType/OpenType only
    }

    private static string? Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }

    private static FontFiles Family(string name, string folder, string regular, string bold, string italic, string boldItalic)
        => new(name, folder + regular, folder + bold, folder + italic, folder + boldItalic);

    private static string? ExistingOrNull(string? path) => path is not null && File.Exists(path) ? path : null;

    private static bool IsFaceOf(FontFiles family, string path)
        => path == family.Regular || path == family.Bold || path == family.Italic || path == family.BoldItalic;
}
