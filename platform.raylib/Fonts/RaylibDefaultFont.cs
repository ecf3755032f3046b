using Platform.Logging;
using Platform.Text;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Fonts;

/// <summary>
/// Raylib's built-in font (a small pixel font that comes with every window) as the engine's last-resort font, used
/// instead of boxes on a system without any font file.
/// </summary>
internal static class RaylibDefaultFont
{
    /// <summary>The name the font goes by in logs.</summary>
    public const string Name = "Raylib built-in";

    // Raylib's DrawText puts 1 pixel between characters at the font's 10-pixel base size. Between lines it puts 2,
    // but 1 keeps the line height (1.1 em) under that of the usual system faces, so boxes sized for those still
    // hold a line of this font.
    private const int CharacterSpacing = 1;
    private const int LineSpacing = 1;

    // Characters the game's texts use that the font (Latin-1 only) lacks, drawn with the nearest one it has.
    private static readonly (int Missing, int Nearest)[] LookAlikes =
    [
        (0x2022, 0x00B7), // bullet -> middle dot
        (0x2212, '-'), (0x2013, '-'), (0x2014, '-'), // minus, dashes
        (0x2018, '\''), (0x2019, '\''), (0x201C, '"'), (0x201D, '"'),
        (0x00A0, ' '),
    ];

    private static Text.Font? converted;

    /// <summary>The built-in font as an engine font; converted once, while a window is open.</summary>
    public static Text.Font Load()
    {
        return converted ??= Text.Font.FromBitmap(RaylibFontConverter.WithLookAlikes(
            RaylibFontConverter.ToBitmapFont(RL.GetFontDefault(), Name, CharacterSpacing, LineSpacing), LookAlikes));
    }

    /// <summary>
    /// Hands the built-in font to <see cref="FontCache"/> as its last resort, then starts loading the default font
    /// in the background while the window finishes opening. Called once the window is open (the built-in font exists
    /// only then); a failure costs only the stand-in, so it is logged and the window opens anyway.
    /// </summary>
    public static void InstallAsLastResort(Logger log)
    {
        try
        {
            FontCache.InstallLastResort(Load());
        }
        catch (InvalidOperationException e)
        {
            log.Warning($"[UI] The built-in font could not be prepared ({e.Message}); without a system font text is drawn as boxes.");
        }
        FontCache.PreloadDefault(log);
    }
}
