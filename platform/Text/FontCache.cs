using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// Process-wide, thread-safe store of loaded fonts. Fonts are immutable apart from their glyph atlas (which has its
/// own lock), so sharing one instance between scenes and tests is safe and saves reloading the faces.
/// </summary>
public static class FontCache
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Font> ByRegularPath = [];
    private static Font? defaultFont;
    private static Font? lastResort;
    private static bool defaultIsStandIn;

    /// <summary>
    /// The built-in default UI font: the system's sans-serif family; when the system has none, the last-resort font
    /// (see <see cref="InstallLastResort"/>) or else a box-drawing font. Either stand-in is warned once, to the
    /// first caller's log.
    /// </summary>
    public static Font GetDefault(Logger? log = null)
    {
        var known = Volatile.Read(ref defaultFont);
        if (known is not null)
            return known;
        lock (Gate)
        {
            if (defaultFont is null)
            {
                var files = FontLocator.Locate();
                if (files is not null)
                    Volatile.Write(ref defaultFont, LoadUnlocked(files, log));
                else
                {
                    defaultIsStandIn = true;
                    log?.Warning(lastResort is null
                        ? "[UI] No system font found (fc-match and the usual font folders gave none); text is drawn as boxes."
                        : $"[UI] No system font found (fc-match and the usual font folders gave none); text uses the built-in font '{lastResort.Name}'.");
                    Volatile.Write(ref defaultFont, lastResort ?? Font.CreateEmpty());
                }
            }
            return defaultFont!;
        }
    }

    /// <summary>
    /// Sets the font used when the system has no font file at all (a window backend's built-in font), in place of
    /// boxes. It replaces a box-drawing default chosen before; a system font, once found, stays.
    /// </summary>
    public static void InstallLastResort(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        lock (Gate)
        {
            lastResort = font;
            if (defaultIsStandIn)
                Volatile.Write(ref defaultFont, font);
        }
    }

    /// <summary>The font for <paramref name="files"/>, loaded on first request.</summary>
    public static Font GetOrLoad(FontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        lock (Gate)
            return LoadUnlocked(files, null);
    }

    private static Font LoadUnlocked(FontFiles files, Logger? log)
    {
        if (ByRegularPath.TryGetValue(files.Regular, out var font))
            return font;
        try
        {
            font = Font.Load(files);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log?.Warning($"[UI] Font '{files.Regular}' could not be loaded ({e.Message}); text is drawn as boxes.");
            font = Font.CreateEmpty(files.FamilyName);
        }
        ByRegularPath[files.Regular] = font;
        return font;
    }
}
