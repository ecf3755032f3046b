using Platform.Logging;
using Platform.Text;

namespace Platform.Raylib.Fonts;

/// <summary>
/// Raylib's built-in font (a small pixel font that comes with every window) as the engine's last-resort font, used
/// instead of boxes on a system without any font file.
/// </summary>
internal static class RaylibDefaultFont
{
    /// <summary>The name the font goes by in logs.</summary>
    public const string Name = "Raylib built-in";

    // Raylib's DrawText puts 1 pixel between characters and 2 between lines at the font's 10-pixel base size.
    private const int CharacterSpacing = 1;
    private const int LineSpacing = 2;

    private static Text.Font? converted;

    /// <summary>The built-in font as an engine font; converted once, while a window is open.</summary>
    public static Text.Font Load()
    {
        return converted ??= Text.Font.FromBitmap(
            RaylibFontConverter.ToBitmapFont(Raylib_cs.Raylib.GetFontDefault(), Name, CharacterSpacing, LineSpacing));
    }

    /// <summary>
    /// Hands the built-in font to <see cref="FontCache"/> as its last resort. Called once the window is open (the
    /// font exists only then); a failure costs only the stand-in, so it is logged and the window opens anyway.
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
    }
}
